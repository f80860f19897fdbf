namespace CornerShop.Platform.Scene;

/// <summary>
/// A named blueprint of scene objects, cloned into the scene at run time. Its own objects belong to no
/// scene: their components are never called; they only carry editor-set values for the clones.
/// </summary>
public sealed class Template
{
    public Template(string name) => Root = new SceneObject(name, scene: null);

    public string Name => Root.Name;

    /// <summary>The template's top object; build the blueprint under it.</summary>
    public SceneObject Root { get; }

    public T? GetComponent<T>() where T : class => Root.GetComponent<T>();

    public override string ToString() => Name;
}
