/*
 * Runs a PoseRig inside a stepped TestWorld and checks the rotations it writes to limbs found by
 * name. Each test gets a fresh shopkeeper figure from the constructor, sets flags or a trigger on
 * its Animator, steps frames, then reads the limbs' local rotations and the rig's weights. Some
 * tests build a second object in the same world to try other settings. Nothing moves until the
 * world steps, so flags come first, then frames, then assertions.
 */
using System.Numerics;
using CornerShop.Platform.Animation;
using CornerShop.Platform.Logging;
using CornerShop.Platform.Scene;
using CornerShop.Tests.Support;

namespace CornerShop.Tests.Platform.Animation;

public class PoseRigTests : IDisposable
{
    /// <summary>
    /// Owns the scene and engine of one test. xUnit builds a new instance of the class per test, so
    /// no pose or time carries over.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly Animator animator;
    private readonly PoseRig rig;
    private readonly Transform leftLeg, rightLeg, leftArm, body;

    // A little figure: Body (spins) holding the legs and arms, as the scene builder makes the shopkeeper.
    public PoseRigTests()
    {
        // Limbs are matched by object name, so these names matter. The Animator sits on the same
        // object as the rig, which takes its flags from there.
        var root = world.Scene.CreateObject("Shopkeeper");
        body = world.Scene.CreateObject("Body", root.Transform).Transform;
        leftLeg = world.Scene.CreateObject("LeftLeg", body).Transform;
        rightLeg = world.Scene.CreateObject("RightLeg", body).Transform;
        leftArm = world.Scene.CreateObject("LeftArm", body).Transform;
        world.Scene.CreateObject("RightArm", body);
        animator = root.AddComponent<Animator>();
        rig = root.AddComponent(Rigged(new PoseRig { blendSeconds = 0.2f }));
        // The figure passes one frame at rest before a test changes anything, so engine time is
        // already one frame along when the test body starts.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    // Where the tip of a limb hanging straight down points, in the model's space (+z is the model's front).
    private static Vector3 Hanging(Transform limb) => Vector3.Transform(-Vector3.UnitY, limb.LocalRotation);

    [Fact]
    public void Walk_SwingsTheLegsOverTime_AndClearedTheySettleToRest()
    {
        animator.SetBool("Walk", true);
        // The Z of the hanging tip is the sine of the swing angle when the leg turns about X, so
        // 0.3 is a swing of about 17 degrees.
        var forward = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            world.Step();
            forward.Add(Hanging(leftLeg).Z);
            // Checked in each frame, also while the pose is still fading in: the legs mirror each
            // other at any weight.
            Assert.Equal(-Hanging(leftLeg).Z, Hanging(rightLeg).Z, 0.0001f);
        }

        Assert.True(forward.Max() > 0.3f, "the left leg swings forward");
        Assert.True(forward.Min() < -0.3f, "and back");

        animator.SetBool("Walk", false);
        // This is the whole blend time. The extra step after it leaves room for rounding, as the
        // assertions below want exactly zero and exactly the rest rotation.
        world.StepSeconds(0.2);
        world.Step();

        Assert.Equal(0f, rig.WalkWeight);
        Assert.Equal(Quaternion.Identity, leftLeg.LocalRotation);
        Assert.Equal(Quaternion.Identity, rightLeg.LocalRotation);
    }

    [Fact]
    public void Pose_FadesInOverTheBlendTime_NotAtOnce()
    {
        animator.SetBool("CarryingIdle", true);

        world.Step();
        // A frame lasts 0.02 s, so with a blend of 0.2 s the first one adds 0.02 / 0.2 = 0.1 to
        // the weight.
        Assert.Equal(0.1f, rig.CarryWeight, 0.0001f);

        world.StepSeconds(0.2);
        Assert.Equal(1f, rig.CarryWeight);
    }

    /// <summary>
    /// CarryingWalk is listed under both the walk and the carry flags, so it alone raises both
    /// weights; the other two raise one each. Half a second is well past the 0.2 s blend, hence the
    /// exact 1 and 0.
    /// </summary>
    [Theory]
    [InlineData("CarryingIdle", true, false)]
    [InlineData("CarryingWalk", true, true)]
    [InlineData("Walk", false, true)]
    public void Parameters_ChooseTheCarryAndWalkPoses(string parameter, bool carrying, bool walking)
    {
        animator.SetBool(parameter, true);

        world.StepSeconds(0.5);

        Assert.Equal(carrying ? 1f : 0f, rig.CarryWeight);
        Assert.Equal(walking ? 1f : 0f, rig.WalkWeight);
        if (carrying)
            Assert.True(Hanging(leftArm).Z > 0.7f, "arms held out in front while carrying");
    }

    [Fact]
    public void Open_LiftsTheLidsFrontEdge_AndClosingLowersIt()
    {
        var dustbin = world.Scene.CreateObject("Dustbin");
        var lid = world.Scene.CreateObject("Lid", dustbin.Transform).Transform;
        var bin = dustbin.AddComponent<Animator>();
        dustbin.AddComponent(Rigged(new PoseRig { blendSeconds = 0.1f }));
        world.Step();

        bin.SetBool("Open", true);
        world.StepSeconds(0.2);
        // The lid's front edge lies along +Z at rest. A Y above 0.9 means it has turned up by more
        // than about 64 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitZ, lid.LocalRotation).Y > 0.9f);

        bin.SetBool("Open", false);
        world.StepSeconds(0.2);
        Assert.Equal(Quaternion.Identity, lid.LocalRotation);
    }

    [Fact]
    public void PlayTrigger_SpinsTheBodyOnce_ThenItRestsWhereItStarted()
    {
        animator.SetTrigger("Play");
        var largest = 0f;
        world.Step();
        Assert.True(rig.IsShowcasePlaying);
        // The time limit keeps a spin that never ends from hanging the test run.
        while (rig.IsShowcasePlaying && world.Engine.Time.Time < 5)
        {
            world.Step();
            // The angle between two orientations grows to 180 degrees halfway through a full turn
            // and shrinks back to 0. The largest value therefore proves the turn, since the final
            // one looks like no movement at all.
            largest = Math.Max(largest, Rotations.Angle(Quaternion.Identity, body.LocalRotation));
        }

        Assert.True(largest > 170f, $"the body turns round (largest angle {largest})");
        Assert.True(Rotations.Angle(Quaternion.Identity, body.LocalRotation) < 0.01f);
        // Engine time counts from the world's start, so it includes the constructor's frame as
        // well as the spin.
        Assert.InRange(world.Engine.Time.Time, 1.1, 1.4);
    }

    [Fact]
    public void Rig_GivenNoParameters_KeepsTheModelAtRest_WhateverTheAnimatorSays()
    {
        var figure = world.Scene.CreateObject("Mannequin");
        var leg = world.Scene.CreateObject("LeftLeg", figure.Transform).Transform;
        var body = world.Scene.CreateObject("Body", figure.Transform).Transform;
        var anim = figure.AddComponent<Animator>();
        // Rigged is left out on purpose, so the rig has no flag or trigger names. With no blend
        // time, a wrongly chosen pose would show at once.
        var bare = figure.AddComponent(new PoseRig { blendSeconds = 0f });
        world.Step();

        foreach (var flag in new[] { "Walk", "CarryingWalk", "CarryingIdle", "Open" })
            anim.SetBool(flag, true);
        anim.SetTrigger("Play");
        world.Step(10);

        Assert.Equal((0f, 0f, 0f, false), (bare.WalkWeight, bare.CarryWeight, bare.OpenWeight, bare.IsShowcasePlaying));
        Assert.Equal((Quaternion.Identity, Quaternion.Identity), (leg.LocalRotation, body.LocalRotation));
    }

    [Fact]
    public void RestPose_IsTheLimbsStartingRotation_NotIdentity()
    {
        var tilted = Rotations.Euler(0, 0, 10);
        var figure = world.Scene.CreateObject("Customer");
        var leg = world.Scene.CreateObject("LeftLeg", figure.Transform).Transform;
        // The tilt is set before the first step, so that it is what the rig takes as the rest
        // rotation.
        leg.LocalRotation = tilted;
        var anim = figure.AddComponent<Animator>();
        figure.AddComponent(Rigged(new PoseRig { blendSeconds = 0f }));
        world.Step();

        anim.SetBool("Walk", true);
        world.Step(10);
        anim.SetBool("Walk", false);
        world.Step();

        // Compared by angle because the rest rotation is no longer the exact identity and may
        // carry rounding.
        Assert.True(Rotations.Angle(tilted, leg.LocalRotation) < 0.01f);
    }

    [Fact]
    public void FindLimbs_AfterASwappedArm_TurnsTheNewArm_AndLeavesTheOldOneAtRest()
    {
        animator.SetBool("CarryingIdle", true);
        world.StepSeconds(0.5);
        // Renaming takes the old arm out of the search by name, leaving the new object as the only
        // LeftArm.
        leftArm.SceneObject.Name = "OldArm";
        var newArm = world.Scene.CreateObject("LeftArm", body).Transform;

        rig.FindLimbs();
        world.Step();

        Assert.Equal(Quaternion.Identity, leftArm.LocalRotation);
        Assert.True(Hanging(newArm).Z > 0.7f);
    }

    [Fact]
    public void Disabling_PutsLimbsBackToRest()
    {
        animator.SetBool("Walk", true);
        // Seven frames are 0.14 s, which leaves the walk pose partly faded in and the leg off its
        // rest rotation.
        world.Step(7);
        Assert.NotEqual(Quaternion.Identity, leftLeg.LocalRotation);

        rig.Enabled = false;

        // No step comes between, so the limbs must be put back by the disabling itself.
        Assert.Equal(Quaternion.Identity, leftLeg.LocalRotation);
    }

    [Fact]
    public void WithoutAnAnimator_WarnsOnce_AndStaysAtRest()
    {
        var crate = world.Scene.CreateObject("Crate");
        crate.AddComponent<PoseRig>();

        // Three frames, yet one warning is expected: the missing Animator must not be reported per
        // frame.
        world.Step(3);

        Assert.Equal(["PoseRig on Crate has no Animator; the model stays in its rest pose."], world.Recorder.At(LogLevel.Warning));
    }

    // The parameters the rigs here are posed by, as a game names them.
    private static PoseRig Rigged(PoseRig rig)
    {
        rig.walkFlags = ["Walk", "CarryingWalk"];
        rig.carryFlags = ["CarryingWalk", "CarryingIdle"];
        rig.openFlag = "Open";
        rig.showcaseTrigger = "Play";
        return rig;
    }
}
