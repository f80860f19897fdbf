using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// An event of a widget (a button's click) with listeners added and removed at run time. A listener added
/// twice runs twice; <see cref="RemoveListener"/> removes every registration of it. Adding or removing
/// listeners while the event runs is safe: listeners added then wait for the next time, listeners removed
/// then do not run if their turn has not come.
/// <para>
/// Listeners of removed objects are dropped by themselves: a component that listens to an event living longer
/// than its own object passes itself as the owner (<c>button.onClick.AddListener(OnClicked, this)</c>, also with a
/// lambda), and once its object is removed from the scene the listener never runs again and is let go. A method
/// of a component, scene object or transform given without an owner is dropped the same way; a lambda without
/// an owner stays until it is removed by hand.
/// </para>
/// </summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> listeners = new();

    /// <summary>Listeners currently registered, those of removed objects not counted.</summary>
    public int ListenerCount => listeners.Count;

    /// <exception cref="ArgumentNullException"><paramref name="listener"/> is null.</exception>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Adds a listener that is dropped once <paramref name="owner"/>'s scene object is removed.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="listener"/> or <paramref name="owner"/> is null.</exception>
    public void AddListener(Action listener, Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        listeners.Add(listener, owner);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>; an unknown or null listener is ignored.</summary>
    public void RemoveListener(Action? listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the listeners now, in the order added. An exception stops the run and reaches the caller.</summary>
    public void Invoke() => listeners.Invoke(static l => l());

    internal void InvokeGuarded(Log log, string what, string? of = null) => listeners.InvokeGuarded(static l => l(), log, what, of);

    internal void CopyFrom(UIEvent source, CloneMap map) => listeners.CopyFrom(source.listeners, map);
}
