using System.Buffers;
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
        var count = entries.Count;
        if (count == 0)
            return;
        var current = Snapshot(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var e = current[i];
                if (!e.IsRemoved && !e.IsGone)
                    call(e.Listener);
            }
        }
        finally
        {
            Release(current, count);
        }
    }

    /// <summary>
    /// Calls every current listener; one that throws is logged ("<paramref name="what"/> of <paramref name="of"/> failed",
    /// or without the "of" part when it is null) and the rest still run.
    /// </summary>
    public void InvokeGuarded(Action<T> call, Log log, string what, string? of = null)
    {
        DropGone();
        var count = entries.Count;
        if (count == 0)
            return;
        var current = Snapshot(count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var e = current[i];
                if (e.IsRemoved || e.IsGone)
                    continue;
                try
                {
                    call(e.Listener);
                }
                catch (Exception ex)
                {
                    if (of is null)
                        log.Error($"{what} failed: {ex}");
                    else
                        log.Error($"{what} of {of} failed: {ex}");
                }
            }
        }
        finally
        {
            Release(current, count);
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

    // The listeners present when an invocation starts, in a pooled array: events fire on every click and every sale,
    // and a listener may fire this event or another again meanwhile, so each invocation takes its own copy.
    private Entry[] Snapshot(int count)
    {
        var copy = ArrayPool<Entry>.Shared.Rent(count);
        entries.CopyTo(copy);
        return copy;
    }

    private static void Release(Entry[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<Entry>.Shared.Return(copy);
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
