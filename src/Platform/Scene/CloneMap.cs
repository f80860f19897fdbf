namespace CornerShop.Platform.Scene;

/// <summary>
/// While a template is cloned: the original objects, transforms and components mapped to their copies. The scene
/// keeps its maps for the next clones and empties one when its clone is done, so read it only during that clone.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    internal void Clear() => map.Clear();

    /// <summary>The copy of <paramref name="original"/> when it belongs to the cloned tree, else the original itself.</summary>
    public T Resolve<T>(T original) where T : class =>
        map.TryGetValue(original, out var copy) ? (T)copy : original;

    internal object? ResolveObject(object? original) =>
        original is not null && map.TryGetValue(original, out var copy) ? copy : original;
}
