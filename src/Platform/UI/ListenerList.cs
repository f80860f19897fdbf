using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.UI;

/// <summary>
/// The listeners of a UI event. Invoking works on the listeners present when it starts: one added meanwhile
/// waits for the next invocation, one removed meanwhile does not run if its turn has not come yet.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private List<Entry> entries = new();

    public int Count => entries.Count;

    public void Add(T listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        entries.Add(new Entry(listener));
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
        foreach (var e in entries.ToArray())
        {
            if (!e.IsRemoved)
                call(e.Listener);
        }
    }

    /// <summary>Calls every current listener; one that throws is logged and the rest still run.</summary>
    public void InvokeGuarded(Action<T> call, Log log, string what)
    {
        foreach (var e in entries.ToArray())
        {
            if (e.IsRemoved)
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
    /// </summary>
    public void CopyFrom(ListenerList<T> source, CloneMap map)
    {
        Clear();
        foreach (var e in source.entries)
            entries.Add(new Entry(Rebind(e.Listener, map)));
    }

    private static T Rebind(T listener, CloneMap map)
    {
        var target = listener.Target;
        if (target is not (Component or SceneObject or Transform) || listener.GetInvocationList().Length != 1)
            return listener;
        var copy = map.Resolve(target);
        return ReferenceEquals(copy, target) ? listener : (T)Delegate.CreateDelegate(typeof(T), copy, listener.Method);
    }

    private sealed class Entry(T listener)
    {
        public T Listener { get; } = listener;

        public bool IsRemoved { get; set; }
    }
}
