using System.Diagnostics.CodeAnalysis;
using CornerShop.Platform.Scene;

namespace CornerShop.Platform.Animation;

/// <summary>
/// An animation controller: named bool parameters (poses such as walking or carrying) and trigger
/// parameters (one-shot moves such as a showcase spin) that game code sets and the renderer reads.
/// Names are compared exactly; a name never set reads as false. Nothing here is timed: a <see cref="PoseRig"/> on
/// the same object reads the bools every frame and takes the fired triggers with <see cref="ConsumeTriggers"/>,
/// and turns the model's limbs to match.
/// <para>
/// While the controller is disabled (or its object inactive) bools are still recorded, so it shows the
/// right pose the moment it is switched on, but triggers are dropped: a one-shot move asked for while
/// nothing plays it would otherwise play late, out of its moment. Disabling it also drops triggers not
/// yet consumed.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    // The bools in the order they were first set. A controller has a handful, so a row searched by name is as quick
    // as a hash and, unlike a dictionary per clone, costs one small array sized from the template.
    private BoolParameter[] bools = [];
    private int boolCount;
    private BoolTable? boolTable;

    // Fired and not yet consumed, in firing order; a trigger fired twice before it is read counts once.
    // Made at the first firing: most controllers (every customer's) never fire one.
    private List<string>? triggers;

    /// <summary>The bool parameters set so far.</summary>
    public IReadOnlyDictionary<string, bool> Bools => boolTable ??= new BoolTable(this);

    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        if (index >= 0)
        {
            bools[index].Value = value;
            return;
        }

        if (boolCount == bools.Length)
            Array.Resize(ref bools, Math.Max(4, boolCount * 2));
        bools[boolCount++] = new BoolParameter(name, value);
    }

    /// <summary>The bool parameter <paramref name="name"/>; false when it was never set.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var index = IndexOf(name);
        return index >= 0 && bools[index].Value;
    }

    /// <summary>Fires the trigger <paramref name="name"/>; it stays set until consumed or reset. Ignored while disabled.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsActiveAndEnabled)
            return;
        triggers ??= new List<string>();
        if (!triggers.Contains(name))
            triggers.Add(name);
    }

    /// <summary>Takes back the trigger <paramref name="name"/> if it has not been consumed yet.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers?.Remove(name);
    }

    /// <summary>True while the trigger <paramref name="name"/> is fired and not yet consumed.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public bool IsTriggerSet(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return triggers is not null && triggers.Contains(name);
    }

    /// <summary>
    /// Appends the triggers fired since the last call, in firing order, to <paramref name="fired"/> and
    /// clears them: each firing is handed out once. Returns how many were appended.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="fired"/> is null.</exception>
    public int ConsumeTriggers(List<string> fired)
    {
        ArgumentNullException.ThrowIfNull(fired);
        if (triggers is null)
            return 0;
        var count = triggers.Count;
        fired.AddRange(triggers);
        triggers.Clear();
        return count;
    }

    /// <summary>
    /// Clears the triggers fired since the last take, as <see cref="ConsumeTriggers"/> does, and tells
    /// whether <paramref name="name"/> was among them: for a reader that plays one move and drops the rest.
    /// </summary>
    internal bool ConsumeTriggersAndCheck(string name)
    {
        if (triggers is null)
            return false;
        var fired = triggers.Contains(name);
        triggers.Clear();
        return fired;
    }

    protected internal override void OnDisabled() => triggers?.Clear();

    /// <summary>A clone starts with the bools its template was given, as the template's starting pose.</summary>
    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        var template = (Animator)source;
        if (template.boolCount == 0)
            return;
        bools = template.bools[..template.boolCount];
        boolCount = template.boolCount;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < boolCount; i++)
        {
            if (string.Equals(bools[i].Name, name, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    private struct BoolParameter(string name, bool value)
    {
        public readonly string Name = name;
        public bool Value = value;
    }

    /// <summary>The bools as a read-only dictionary, live: made once, when first asked for.</summary>
    private sealed class BoolTable(Animator owner) : IReadOnlyDictionary<string, bool>
    {
        public int Count => owner.boolCount;

        public bool this[string key] => TryGetValue(key, out var value) ? value : throw new KeyNotFoundException($"The bool parameter '{key}' was never set.");

        public IEnumerable<string> Keys => this.Select(static p => p.Key);

        public IEnumerable<bool> Values => this.Select(static p => p.Value);

        public bool ContainsKey(string key) => owner.IndexOf(key) >= 0;

        public bool TryGetValue(string key, [MaybeNullWhen(false)] out bool value)
        {
            ArgumentNullException.ThrowIfNull(key);
            var index = owner.IndexOf(key);
            value = index >= 0 && owner.bools[index].Value;
            return index >= 0;
        }

        public IEnumerator<KeyValuePair<string, bool>> GetEnumerator()
        {
            for (var i = 0; i < owner.boolCount; i++)
                yield return new KeyValuePair<string, bool>(owner.bools[i].Name, owner.bools[i].Value);
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
