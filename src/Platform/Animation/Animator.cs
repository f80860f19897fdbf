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
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    // Fired and not yet consumed, in firing order; a trigger fired twice before it is read counts once.
    private readonly List<string> triggers = new();

    /// <summary>The bool parameters set so far.</summary>
    public IReadOnlyDictionary<string, bool> Bools => bools;

    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        bools[name] = value;
    }

    /// <summary>The bool parameter <paramref name="name"/>; false when it was never set.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return bools.TryGetValue(name, out var value) && value;
    }

    /// <summary>Fires the trigger <paramref name="name"/>; it stays set until consumed or reset. Ignored while disabled.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (IsActiveAndEnabled && !triggers.Contains(name))
            triggers.Add(name);
    }

    /// <summary>Takes back the trigger <paramref name="name"/> if it has not been consumed yet.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Remove(name);
    }

    /// <summary>True while the trigger <paramref name="name"/> is fired and not yet consumed.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="name"/> is null.</exception>
    public bool IsTriggerSet(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return triggers.Contains(name);
    }

    /// <summary>
    /// Appends the triggers fired since the last call, in firing order, to <paramref name="fired"/> and
    /// clears them: each firing is handed out once. Returns how many were appended.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="fired"/> is null.</exception>
    public int ConsumeTriggers(List<string> fired)
    {
        ArgumentNullException.ThrowIfNull(fired);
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
        var fired = triggers.Contains(name);
        triggers.Clear();
        return fired;
    }

    protected internal override void OnDisabled() => triggers.Clear();

    /// <summary>A clone starts with the bools its template was given, as the template's starting pose.</summary>
    protected internal override void CopyEditorValues(Component source, CloneMap map)
    {
        base.CopyEditorValues(source, map);
        foreach (var (name, value) in ((Animator)source).bools)
            bools[name] = value;
    }
}
