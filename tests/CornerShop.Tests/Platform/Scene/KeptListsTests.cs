/*
 * Drives a scene through 400 random changes per seed and, after each one, compares the engine's
 * kept lists with lists built from scratch. Change makes one edit and returns a text naming it,
 * which ends up in the failure message. The FreshDrawList, FreshWorldTexts and FreshMainCamera
 * helpers rebuild the expected answer from the scene's objects, and AssertSame compares it with
 * the kept one by order and identity. World, template and random generator are shared by all steps
 * of a run, so every change builds on those before it.
 */
using System.Numerics;
using CornerShop.Platform.Rendering;
using CornerShop.Platform.Scene;
using CornerShop.Platform.UI;
using CornerShop.Tests.Support;
using SceneGraph = CornerShop.Platform.Scene;

namespace CornerShop.Tests.Platform.Scene;

/// <summary>
/// The lists the renderer and the UI read every frame are kept by the scene instead of walked: after any run of
/// structural changes they must still say exactly what a fresh walk of the scene says.
/// </summary>
public class KeptListsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void KeptLists_MatchAFreshWalk_ThroughRandomStructuralChanges(int seed)
    {
        // A fixed seed gives the same run of changes each time, so the step number in a failure
        // message is enough to find the change again.
        using var world = new TestWorld();
        var ui = world.Engine.UI;
        var random = new Random(seed);
        // The template holds something for two lists at different depths, a solid on its root and
        // a text on a child, so a clone brings in a small tree at once.
        var template = new Template("Crate");
        template.Root.AddComponent(new MeshRenderer());
        template.Root.CreateChild("Label").AddComponent(new Text());
        for (var i = 0; i < 6; i++)
            AddComponentTo(world.Scene.CreateObject($"Root {i}"), random);
        world.Step();

        for (var step = 0; step < 400; step++)
        {
            // No frame is stepped here unless the change itself does so; the lists must therefore
            // be right immediately after an edit, not just after the next frame.
            var change = Change(world, template, random);
            var context = $"after change {step} ({change})";
            AssertSame(FreshDrawList(world.Scene), ui.DrawList, context + ", draw list");
            AssertSame(FreshWorldTexts(world.Scene), ui.WorldTexts, context + ", world texts");
            AssertSame(world.Scene.FindObjectsOfType<MeshRenderer>().Where(m => m.Enabled).ToList(), world.Scene.ActiveComponentsOfType<MeshRenderer>(), context + ", solids");
            Assert.Same(FreshMainCamera(world.Scene), Camera.Main(world.Scene));
        }
    }

    private static string Change(TestWorld world, Template template, Random random)
    {
        var scene = world.Scene;
        // Objects removed or waiting for removal are left out, so no edit picks one as its target.
        // The list may be empty, in which case some is null.
        var live = scene.Objects.Where(o => !o.IsRemoved && !o.IsRemovalPending).ToList();
        var some = live.Count > 0 ? live[random.Next(live.Count)] : null;
        // Draws run from 0 to 10. A 10 has no case and lands in default, as does a draw whose
        // guard fails: with no live object, 1 to 6 and 8 change nothing and only 0, 7 and 9 act. A
        // 3 also needs an object with components.
        switch (random.Next(11))
        {
            case 0:
                AddComponentTo(scene.CreateObject($"Made {scene.Objects.Count}"), random);
                return "object made";
            case 1 when some is not null:
                AddComponentTo(some.CreateChild($"Child {scene.Objects.Count}"), random);
                return $"child made under {some}";
            case 2 when some is not null:
                AddComponentTo(some, random);
                return $"component added to {some}";
            case 3 when some is { Components.Count: > 0 }:
                var component = some.Components[random.Next(some.Components.Count)];
                component.Enabled = !component.Enabled;
                return $"{component} enabled {component.Enabled}";
            case 4 when some is not null:
                some.SetActive(!some.ActiveSelf);
                return $"{some} active {some.ActiveSelf}";
            case 5 when some is not null:
                // One draw in four moves the object to the root, the others under a random live
                // object.
                var parent = random.Next(4) == 0 ? null : live[random.Next(live.Count)].Transform;
                // SetParent throws when the new parent lies below the object being moved, which
                // would end the run, so such a draw counts as no change.
                if (parent is not null && parent.IsChildOf(some.Transform))
                    return "no change";
                some.Transform.SetParent(parent);
                return $"{some} moved under {parent?.Name ?? "the root"}";
            case 6 when some is not null:
                // Half the time the lists are read while the removal is still pending.
                some.Remove();
                if (random.Next(2) == 0)
                    return $"{some} to be removed";
                world.Step();
                return $"{some} removed";
            case 7:
                var clone = scene.Clone(template, Vector3.Zero, Quaternion.Identity, some is not null && random.Next(2) == 0 ? some.Transform : null);
                return $"{clone} cloned";
            case 8 when some is not null:
                // Tags are toggled object by object, so several objects can carry the main camera
                // tag at once, or none; FreshMainCamera has a rule for both.
                some.Tag = some.Tag == Camera.MainCameraTag ? SceneObject.Untagged : Camera.MainCameraTag;
                return $"{some} tagged {some.Tag}";
            case 9:
                world.Step();
                return "frame";
            default:
                return "no change";
        }
    }

    private static void AddComponentTo(SceneObject obj, Random random)
    {
        Component component = random.Next(7) switch
        {
            0 => new Image(),
            1 => new Text(),
            2 => new Panel(),
            3 => new Widget(),
            4 => new MeshRenderer(),
            5 => new Camera(),
            _ => new WorldText(),
        };
        // Some arrive switched off, as a hint the game shows later does.
        component.Enabled = random.Next(5) != 0;
        // Enabled is set before the component is attached, so about one in five enters the scene
        // already off and a kept list must not take it in on arrival.
        obj.AddComponent(component);
    }

    private static List<Widget> FreshDrawList(SceneGraph.Scene scene)
    {
        var list = new List<Widget>();
        Walk(scene, o => list.AddRange(o.GetComponents<Widget>().Where(w => w.IsShown)));
        return list;
    }

    private static List<WorldText> FreshWorldTexts(SceneGraph.Scene scene)
    {
        var list = new List<WorldText>();
        Walk(scene, o => list.AddRange(o.GetComponents<WorldText>().Where(t => t.IsActiveAndEnabled)));
        return list;
    }

    /// <summary>
    /// Goes depth first, parent before children and children in their Transform order, because
    /// AssertSame also checks order. Returning at an inactive or departing object skips its whole
    /// branch, so a visible child of a hidden parent is not visited.
    /// </summary>
    private static void Walk(SceneGraph.Scene scene, Action<SceneObject> visit)
    {
        void Visit(SceneObject o)
        {
            // Gone for the pointer and the eye as soon as its removal is asked for.
            if (!o.ActiveSelf || o.IsRemoved || o.IsRemovalPending)
                return;
            visit(o);
            foreach (var child in o.Transform.Children)
                Visit(child.SceneObject);
        }

        foreach (var root in scene.Objects.Where(o => o.Transform.Parent is null).ToList())
            Visit(root);
    }

    /// <summary>
    /// The first active camera with the main tag wins; if none is tagged, the first active camera
    /// does. The result is null when no camera is active.
    /// </summary>
    private static Camera? FreshMainCamera(SceneGraph.Scene scene)
    {
        var cameras = scene.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled).ToList();
        return cameras.FirstOrDefault(c => c.SceneObject.CompareTag(Camera.MainCameraTag)) ?? cameras.FirstOrDefault();
    }

    private static void AssertSame<T>(IReadOnlyList<T> expected, IReadOnlyList<T> actual, string context) where T : class
    {
        // Zip stops at the shorter list, so the counts are compared first; without that, a kept
        // list with extra entries at its end would pass. ReferenceEquals demands the very same
        // instances, not equal ones.
        Assert.True(expected.Count == actual.Count && expected.Zip(actual).All(p => ReferenceEquals(p.First, p.Second)),
            $"{context}: expected [{string.Join(", ", expected)}], kept [{string.Join(", ", actual)}]");
    }
}
