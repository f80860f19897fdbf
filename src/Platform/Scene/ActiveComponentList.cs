namespace CornerShop.Platform.Scene;

/// <summary>The components of one type that <see cref="Scene.ActiveComponentsOfType{T}"/> hands out, and the scene structure they were collected for.</summary>
internal sealed class ActiveComponentList<T>
{
    public readonly List<T> Items = new();

    public long Version = -1;
}
