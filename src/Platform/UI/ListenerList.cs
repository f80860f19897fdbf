using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// The listeners of a UI event. Invoking works on the listeners present when it starts: one added meanwhile
/// waits for the next invocation, one removed meanwhile does not run if its turn has not come yet.
/// <para>
/// A listener belongs to a scene object when it was added with an owner component, or when it is a method of a
/// component, scene object or transform. Once that object is removed from the scene the listener is dropped and
/// never runs again: a long-lived event (a manager's, a screen's) must not call back a customer or a card that
/// is gone, nor keep it in memory.
/// </para>
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private List<Entry> entries = new();

    /// <summary>Listeners registered, those of removed objects not counted.</summary>
    public int Count
    {
        get
        {
            DropGone();
            return entries.Count;
        }
    }

    public void Add(T listener, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Dropping here too bounds the list for an event that rarely fires while many owners come and go.
        DropGone();
        entries.Add(new Entry(listener, owner));
    }

    public void Remove(T? listener)
    {
        if (listener is null)
            return;
        foreach (var e in entries)
        {
            if (e.Listener.Equals(listener))
                e.IsRemoved = true;
        }

        entries.RemoveAll(static e => e.IsRemoved);
    }

    public void Clear()
    {
        foreach (var e in entries)
            e.IsRemoved = true;
        entries = new List<Entry>();
    }

    /// <summary>Calls every current listener; an exception goes to the caller after the ones before it ran.</summary>
    public void Invoke(Action<T> call)
    {
        DropGone();
        foreach (var e in entries.ToArray())
        {
            if (!e.IsRemoved && !e.IsGone)
                call(e.Listener);
        }
    }

    /// <summary>Calls every current listener; one that throws is logged and the rest still run.</summary>
    public void InvokeGuarded(Action<T> call, Log log, string what)
    {
        DropGone();
        foreach (var e in entries.ToArray())
        {
            if (e.IsRemoved || e.IsGone)
                continue;
            try
            {
                call(e.Listener);
            }
            catch (Exception ex)
            {
                log.Error($"{what} failed: {ex}");
            }
        }
    }

    /// <summary>
    /// Copies the listeners for a cloned widget. A listener bound to a component or object of the cloned tree is
    /// bound to its copy instead, so a template's own wiring works in each clone; other listeners are shared.
    /// An owner in the cloned tree becomes its copy.
    /// </summary>
    public void CopyFrom(ListenerList<T> source, CloneMap map)
    {
        Clear();
        foreach (var e in source.entries)
        {
            if (e.IsGone)
                continue;
            var owner = e.Owner is null ? null : map.Resolve(e.Owner);
            entries.Add(new Entry(Rebind(e.Listener, map), owner));
        }
    }

    private void DropGone()
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].IsGone)
            {
                entries.RemoveAll(static e => e.IsGone);
                return;
            }
        }
    }

    private static T Rebind(T listener, CloneMap map)
    {
        var target = listener.Target;
        if (target is not (Component or SceneObject or Transform) || listener.GetInvocationList().Length != 1)
            return listener;
        var copy = map.Resolve(target);
        return ReferenceEquals(copy, target) ? listener : (T)Delegate.CreateDelegate(typeof(T), copy, listener.Method);
    }

    private sealed class Entry(T listener, Component? owner)
    {
        public T Listener { get; } = listener;

        public Component? Owner { get; } = owner;

        public bool IsRemoved { get; set; }

        /// <summary>The object the listener belongs to has been removed from the scene.</summary>
        public bool IsGone => Owner is { IsRemoved: true } || Listener.Target switch
        {
            Component c => c.IsRemoved,
            SceneObject o => o.IsRemoved,
            Transform t => t.SceneObject.IsRemoved,
            _ => false,
        };
    }
}
