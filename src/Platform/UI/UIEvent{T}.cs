using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// An event of a widget that passes a value (an input field's text); listeners behave as on <see cref="UIEvent"/>,
/// and those of removed objects are dropped by themselves in the same way.
/// </summary>
public sealed class UIEvent<T>
{
    private readonly ListenerList<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    /// <exception cref="ArgumentNullException"><paramref name="listener"/> is null.</exception>
    public void AddListener(Action<T> listener) => listeners.Add(listener);

    /// <summary>Adds a listener that is dropped once <paramref name="owner"/>'s scene object is removed.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="listener"/> or <paramref name="owner"/> is null.</exception>
    public void AddListener(Action<T> listener, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        listeners.Add(listener, owner);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>; an unknown or null listener is ignored.</summary>
    public void RemoveListener(Action<T>? listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners now with <paramref name="value"/>. An exception stops the run and reaches the caller.</summary>
    public void Invoke(T value) => listeners.Invoke(l => l(value));

    internal void InvokeGuarded(T value, Log log, string what) => listeners.InvokeGuarded(l => l(value), log, what);

    internal void CopyFrom(UIEvent<T> source, CloneMap map) => listeners.CopyFrom(source.listeners, map);
}
