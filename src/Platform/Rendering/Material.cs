namespace CornerShop.Platform.Rendering;

/// <summary>
/// The look of a drawn solid: a name (for logs and look-ups) and a colour the renderer lights. Renderers that
/// are given the same material share it, so changing its colour recolours all of them.
/// </summary>
public sealed class Material
{
    /// <summary>The white material of renderers that were given none, shared by all of them.</summary>
    public static readonly Material Default = new();

    public string name;

    public Color color;

    public Material()
        : this("Default", Color.White)
    {
    }

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    public override string ToString() => name;
}
