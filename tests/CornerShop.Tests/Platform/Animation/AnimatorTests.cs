/*
 * Checks how the animator stores named bools and triggers, and what a clone takes over from its
 * template. Bools keep their last value, while a trigger waits until ConsumeTriggers hands it out
 * or something drops it. Each test gets its own world, because xUnit creates a new instance of the
 * class per test and disposes it afterwards.
 */
using CornerShop.Platform.Animation;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Animation;

public class AnimatorTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private Animator AddAnimator()
    {
        var animator = world.Scene.CreateObject("Character").AddComponent<Animator>();
        // Stepped once so that tests work with an animator that is already part of the running
        // scene.
        world.Step();
        return animator;
    }

    [Fact]
    public void Bools_ReadBackLastValue_AndUnknownNamesReadFalse()
    {
        var animator = AddAnimator();

        animator.SetBool("Walk", true);
        animator.SetBool("CarryingIdle", true);
        animator.SetBool("CarryingIdle", false);

        Assert.True(animator.GetBool("Walk"));
        Assert.False(animator.GetBool("CarryingIdle"));
        // Names are case-sensitive, so this one is unknown although "Walk" is true.
        Assert.False(animator.GetBool("walk"));
        Assert.False(animator.GetBool("Open"));
        // Asking for "walk" and "Open" must not create entries; only the two names that were set
        // count.
        Assert.Equal(2, animator.Bools.Count);
    }

    [Fact]
    public void ConsumeTriggers_HandsOutEachFiringOnce_InFiringOrder()
    {
        var animator = AddAnimator();
        var fired = new List<string>();

        animator.SetTrigger("Play");
        animator.SetTrigger("Open");
        // Firing again before anyone consumes it adds nothing: "Play" is handed out once, in the
        // place of its first firing.
        animator.SetTrigger("Play");

        Assert.True(animator.IsTriggerSet("Play"));
        Assert.Equal(2, animator.ConsumeTriggers(fired));
        Assert.Equal(["Play", "Open"], fired);
        Assert.False(animator.IsTriggerSet("Play"));
        Assert.Equal(0, animator.ConsumeTriggers(fired));

        animator.SetTrigger("Play");
        Assert.Equal(1, animator.ConsumeTriggers(fired));
        // ConsumeTriggers appends to the caller's list without clearing it, so the earlier two
        // names are still there. Its return value counts only the new ones.
        Assert.Equal(["Play", "Open", "Play"], fired);
    }

    [Fact]
    public void ResetTrigger_TakesBackUnconsumedFiring()
    {
        var animator = AddAnimator();
        var fired = new List<string>();
        animator.SetTrigger("Play");
        animator.SetTrigger("Open");

        animator.ResetTrigger("Play");
        // Resetting a trigger that was never fired has no effect.
        animator.ResetTrigger("Never");

        animator.ConsumeTriggers(fired);
        Assert.Equal(["Open"], fired);
    }

    [Fact]
    public void DisabledAnimator_RecordsBoolsButDropsTriggers()
    {
        var animator = AddAnimator();
        var fired = new List<string>();
        // Fired before the animator is disabled and not yet consumed. It is lost as well, as the
        // count of 0 below shows.
        animator.SetTrigger("Pending");

        animator.Enabled = false;
        animator.SetBool("Walk", true);
        animator.SetTrigger("Play");
        animator.Enabled = true;

        Assert.True(animator.GetBool("Walk"));
        Assert.Equal(0, animator.ConsumeTriggers(fired));
        animator.SetTrigger("Play");
        Assert.Equal(1, animator.ConsumeTriggers(fired));
    }

    [Fact]
    public void Clone_StartsWithTemplatesBools_AndNoTriggers()
    {
        var template = new Template("Customer");
        var original = template.Root.AddComponent<Animator>();
        original.SetBool("CarryingIdle", true);
        original.SetTrigger("Play");
        world.Step();

        // The template's bools come along, but its pending "Play" does not, so a fresh clone does
        // not act on a firing meant for another.
        var clone = world.Scene.Clone(template).GetComponent<Animator>()!;
        clone.SetBool("Walk", true);

        Assert.True(clone.GetBool("CarryingIdle"));
        Assert.False(original.GetBool("Walk"));
        Assert.Equal(0, clone.ConsumeTriggers(new List<string>()));
    }

    [Fact]
    public void ClonesInARow_EachStartFromTheTemplate_NotFromTheCloneBefore()
    {
        var template = new Template("Customer");
        var original = template.Root.AddComponent<Animator>();
        original.SetBool("CarryingIdle", true);
        original.SetBool("Open", false);

        var first = world.Scene.Clone(template).GetComponent<Animator>()!;
        first.SetBool("CarryingIdle", false);
        first.SetBool("Open", true);
        // New names are added as well as old ones changed, so the clone's list outgrows the
        // template's two entries. Storage shared between the two would show up in the template or
        // in the next clone.
        first.SetBool("Walk", true);
        first.SetBool("CarryingWalk", true);
        first.SetBool("Extra", true);
        // Cloned only after the first clone was changed; made earlier, it could not show whether
        // those changes leak.
        var second = world.Scene.Clone(template).GetComponent<Animator>()!;

        Assert.Equal([new("CarryingIdle", true), new("Open", false)], original.Bools);
        Assert.Equal([new("CarryingIdle", true), new("Open", false)], second.Bools);
        // The entries are compared in sequence: a changed bool keeps its place, and new names
        // follow in the order they were first set.
        Assert.Equal(
            [new("CarryingIdle", false), new("Open", true), new("Walk", true), new("CarryingWalk", true), new KeyValuePair<string, bool>("Extra", true)],
            first.Bools);
        Assert.False(second.GetBool("Walk"));
    }
}
