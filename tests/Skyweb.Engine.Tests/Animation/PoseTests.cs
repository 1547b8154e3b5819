/*
 * Checks the bone rotations that playing states produce: cross-fades, layers, blend trees, human
 * bone lookup and cloned characters. Most tests give the rig's animator a controller, advance
 * frames of 1/60 s and compare a bone with an angle in degrees. The clips either hold a fixed
 * angle or sweep evenly between two, so the expected pose follows from simple arithmetic. A
 * controller has to be assigned before its states are faded to or its parameters set.
 */
using System.Numerics;
using Skyweb.Engine.Animation;

namespace Skyweb.Engine.Tests.Animation;

public sealed class PoseTests : IDisposable
{
    private readonly AnimationRig rig = new();

    public void Dispose() => rig.Dispose();

    private Animator Animator => rig.Animator;

    /// <summary>
    /// Each state holds the right arm at its own angle, so the arm's rotation tells which states
    /// are mixed and how much. Only "Down" also turns the left leg.
    /// </summary>
    private AnimatorController ArmController()
    {
        var c = new AnimatorController("arm").AddBool("Go");
        var layer = c.AddLayer("Base");
        var down = layer.AddState("Down", AnimationRig.Hold("down", 1f, true, ("RightUpperArm", 0f), ("LeftUpperLeg", 30f)));
        layer.AddState("Up", AnimationRig.Hold("up", 1f, true, ("RightUpperArm", 90f)));
        layer.AddState("Back", AnimationRig.Hold("back", 1f, true, ("RightUpperArm", -60f)));
        var swing = layer.AddState("Swing", AnimationRig.Hold("swing", 1f, false, ("RightUpperArm", 0f)));
        // Rest starts at 0.9 of Swing's one-second clip and blends over 0.25 of it, which is 15
        // frames.
        swing.AddTransition(layer.AddState("Rest", AnimationRig.Hold("rest", 1f, true, ("RightUpperArm", 120f)))).ExitAt(0.9f).OverNormalized(0.25f);
        // Down and Swing both hold the arm at 0°, so this transition does not move it and only the
        // one to Rest is measured.
        down.AddTransition(swing).When(AnimatorCondition.True("Go"));
        var upper = c.AddLayer("Upper", 1f);
        // A state without a clip lets the base layer show through, although this layer has full
        // weight.
        upper.AddState("Empty");
        upper.AddState("Punch", AnimationRig.Hold("punch", 1f, true, ("RightUpperArm", 90f)));
        return c;
    }

    [Theory]
    [InlineData("fade 0.3 s", 0.3f, 90f)]
    [InlineData("fade 0.1 s", 0.1f, 90f)]
    [InlineData("interrupted half-way", 0.3f, -60f)]
    [InlineData("exit-time transition", 0f, 120f)]
    public void BlendMovesTheBoneSmoothlyToTheTarget(string what, float seconds, float target)
    {
        Animator.Controller = ArmController();
        rig.Advance(5);
        // The exit case only sets "Go"; its later move to Rest comes from Swing's own exit time,
        // without a further call.
        if (what.StartsWith("exit"))
            Animator.SetBool("Go", true);
        else
            Animator.CrossFadeInFixedTime("Up", seconds);
        float fadeFrames = seconds * 60f;
        float largest = 0f;
        var last = rig.RightArm.LocalRotation;
        // 150 frames are 2.5 s, which leaves time for Swing to play to its exit and for Rest to
        // blend in.
        for (int i = 0; i < 150; i++)
        {
            // With 0.3 s the fade lasts 18 frames, so Back is asked for at i = 9, while the arm is
            // still on its way to Up.
            if (what.StartsWith("interrupted") && i == (int)(fadeFrames / 2))
                Animator.CrossFadeInFixedTime("Back", seconds);
            rig.Advance();
            largest = MathF.Max(largest, AnimationRig.Degrees(last, rig.RightArm.LocalRotation));
            last = rig.RightArm.LocalRotation;
        }

        // A snap would turn the arm by 45° or more in one frame; a linear blend needs at most range / frames.
        float allowed = what.StartsWith("exit") ? 120f / (0.25f * 60f) : (what.StartsWith("interrupted") ? 150f : 90f) / fadeFrames;
        // A tenth more and half a degree allow for rounding and uneven steps.
        Assert.True(largest <= allowed * 1.1f + 0.5f, $"{what}: the arm turned {largest:0.0}° in one frame (allowed {allowed:0.0}°)");
        Assert.True(AnimationRig.DegreesFrom(rig.RightArm, target) < 0.1f, $"{what}: ended {AnimationRig.DegreesFrom(rig.RightArm, target):0.0}° off");
    }

    [Fact]
    public void BlendIsHalfWayHalfWayThroughTheFade()
    {
        Animator.Controller = ArmController();
        rig.Advance();
        Animator.CrossFadeInFixedTime("Up", 0.5f);
        // The fade of 0.5 s takes 30 frames, so after 15 the arm stands midway between 0° and 90°.
        rig.Advance(15);
        Assert.True(Animator.IsInTransition(0));
        Assert.True(Animator.GetNextState(0).IsName("Up"));
        Assert.True(AnimationRig.DegreesFrom(rig.RightArm, 45f) < 1f);
    }

    [Theory]
    [InlineData(1f, 90f)]
    [InlineData(0.5f, 45f)]
    [InlineData(0f, 0f)]
    public void UpperLayerOverridesOnlyTheBonesItsClipAnimates(float weight, float arm)
    {
        Animator.Controller = ArmController();
        Animator.SetLayerWeight(1, weight);
        // The last argument picks the upper layer; the base layer stays in Down.
        Animator.CrossFade("Punch", 0f, 1);
        rig.Advance(2);

        Assert.True(rig.InState("Punch", 1));
        Assert.True(AnimationRig.DegreesFrom(rig.RightArm, arm) < 0.1f);
        // Punch has no curve for the leg, so Down's 30° must remain at every weight.
        Assert.True(AnimationRig.DegreesFrom(rig.LeftLeg, 30f) < 0.1f);
    }

    [Fact]
    public void SwitchedOffAnimatorLeavesBonesToWhateverMovesThem()
    {
        var c = new AnimatorController("sweep");
        c.AddLayer("Base").AddState("Sweep", AnimationRig.Sweep("sweep", 1f, true, "RightUpperArm", 0f, 90f));
        Animator.Controller = c;
        rig.Advance(20);
        // The sweep has moved the arm by now, so a pose that kept playing or went back to its
        // start would differ from this one.
        var held = rig.RightArm.LocalRotation;

        Animator.Enabled = false;
        rig.Advance(20);
        Assert.Equal(held, rig.RightArm.LocalRotation);
        var pushed = Transform.FromEuler(10f, 20f, 30f);
        rig.RightArm.LocalRotation = pushed;
        rig.Advance(5);
        Assert.True(AnimationRig.Degrees(pushed, rig.RightArm.LocalRotation) < 1e-3f);

        Animator.Enabled = true;
        rig.Advance();
        // The first frame after switching on writes the clip's pose over the pushed one.
        Assert.True(AnimationRig.Degrees(pushed, rig.RightArm.LocalRotation) > 5f);
    }

    [Fact]
    public void BonesNoStateAnimatesKeepTheirRestPoseAndBlendTreesMixByTheirParameter()
    {
        var c = new AnimatorController("tree").AddFloat("Lean");
        var tree = new BlendTree1D("lean", "Lean")
            .Add(AnimationRig.Hold("straight", 1f, true, ("Spine", 0f)), 0f)
            .Add(AnimationRig.Hold("bent", 1f, true, ("Spine", 60f)), 1f);
        c.AddLayer("Base").AddState("Lean", tree);
        // Turned before the controller is assigned, and no clip touches the hips, so the 15° must
        // survive the frames below.
        rig.Hips.LocalRotation = Transform.FromEuler(0f, 15f, 0f);
        Animator.Controller = c;

        // Lean 0.25 mixes 0° and 60° to 15°. Lean 2 lies past the last threshold and stays at 60°.
        foreach (var (lean, spine) in new[] { (0f, 0f), (0.25f, 15f), (1f, 60f), (2f, 60f) })
        {
            Animator.SetFloat("Lean", lean);
            rig.Advance();
            Assert.True(AnimationRig.DegreesFrom(rig.Spine, spine) < 0.1f, $"Lean {lean}");
        }
        Assert.Equal(15f, rig.Hips.LocalEulerAngles.Y, 3);
    }

    [Theory]
    [InlineData(HumanBone.Hips, "Hips")]
    [InlineData(HumanBone.RightHand, "RightHand")]
    [InlineData(HumanBone.Head, null)]
    public void HumanBonesAreFoundByName(HumanBone bone, string? name)
    {
        // Asked for in play (a throw's hand): the lookup makes no string of the bone's name.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var found = Animator.GetBoneTransform(bone);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The rig has nothing for Head, so the lookup gives null rather than failing.
        Assert.Equal(name, found?.Object.Name);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void AvatarRenamesHumanBones()
    {
        // The entry wins over the bone's own name, so Head, otherwise not found, leads to the
        // right hand.
        var avatar = new Avatar { [HumanBone.Head] = "RightHand" };
        Animator.Avatar = avatar;
        Assert.Same(rig.RightHand, Animator.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void EachCloneOfATemplatePlaysOnItsOwnBones()
    {
        var c = new AnimatorController("sweep").AddFloat("Rate", 1f);
        c.AddLayer("Base").AddState("Sweep", AnimationRig.Sweep("sweep", 1f, false, "RightUpperArm", 0f, 90f)).SpeedFrom("Rate");
        var template = rig.Runtime.CreateTemplate("T");
        var arm = rig.Runtime.CreateObject("RightUpperArm", template);
        var original = template.AddComponent<Animator>();
        original.Controller = c;
        original.SetFloat("Rate", 0.25f); // binds the template's own playback, which clones must not share
        var a = rig.Runtime.Instantiate(template);
        var b = rig.Runtime.Instantiate(template);
        a.GetComponent<Animator>()!.SetFloat("Rate", 0.5f);

        rig.Advance(30);

        // Half a second at rate 0.5 covers a quarter of the sweep, 22.5°. The other clone runs at
        // the controller's default rate of 1, not the template's 0.25, and reaches 45°.
        Assert.True(AnimationRig.DegreesFrom(a.Transform.Find("RightUpperArm")!, 22.5f) < 0.5f);
        Assert.True(AnimationRig.DegreesFrom(b.Transform.Find("RightUpperArm")!, 45f) < 0.5f);
        // The template itself is not played, so its arm has not turned.
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation);
    }
}
