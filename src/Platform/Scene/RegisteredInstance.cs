namespace CornerShop.Platform.Scene;

/// <summary>
/// The one instance of a component type that the game's components reach through a static ("the first registered
/// stays"): a wallet, a price list, a missions screen. The instance belongs to the scene that registered it: when
/// that scene's engine is disposed it is cleared, so the next scene (the next test, a reload) registers its own.
/// Everything runs on the engine's thread, so the slot needs no lock.
/// </summary>
public sealed class RegisteredInstance<T> where T : Component
{
    /// <summary>The registered instance, or null.</summary>
    public T? Current { get; private set; }

    /// <summary>
    /// Registers <paramref name="component"/> when none is registered; true when it now is the instance. An instance
    /// already registered stays, unless <paramref name="replaceRemoved"/> is set and its object has been removed.
    /// </summary>
    public bool Register(T component, bool replaceRemoved = false)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (Current is { } held && !(replaceRemoved && held.SceneObject.IsRemoved))
            return false;
        Hold(component);
        return true;
    }

    /// <summary>Registers <paramref name="component"/> in place of any earlier instance: the latest one made is the one shown.</summary>
    public void Replace(T component)
    {
        ArgumentNullException.ThrowIfNull(component);
        Hold(component);
    }

    /// <summary>Clears the slot when <paramref name="component"/> is the registered instance (its object is being removed).</summary>
    public void Release(T component)
    {
        if (Current == component)
            Current = null;
    }

    private void Hold(T component)
    {
        Current = component;
        component.Engine.OnDisposed(() => Release(component));
    }
}
