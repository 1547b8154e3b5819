/*
 * Checks poses by sampling clips and reading where the bones end up. Two kinds of sampling are
 * used: Frozen plays a state of the character's own controller with the animator's speed at zero,
 * while the floor and foot-slide tests swap in the one-state controller from MakeProbe, so that no
 * transition can interfere. Positions are then compared through CharacterFixture.Local, where +Z
 * is ahead, +X is the character's right and Y is height. Each test case gets its own fixture,
 * which is disposed after it.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Characters;

/// <summary>What the clips show: strikes reach their target, bodies lie down, feet grip the ground.</summary>
public sealed class PoseContentTests : IDisposable
{
    private readonly CharacterFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>The character frozen in a state at a normalised time.</summary>
    private SceneObject Frozen(CharacterKind kind, string state, float normalizedTime)
    {
        // Each call spawns another character, so a test may freeze several poses without one
        // replacing the other.
        var c = fx.Spawn(kind);
        var animator = c.GetComponent<Animator>()!;
        // With the speed at zero, the frame advanced below poses the bones but does not move the
        // state past the requested time.
        animator.Speed = 0f;
        animator.Play(state, -1, normalizedTime);
        fx.Advance();
        // A state that was not entered, or was left again within the frame, fails here rather than
        // as a puzzling bone position later. The layer is looked up because not every state need
        // live on the same one.
        Assert.True(animator.GetCurrentState(CharacterControllers.LayerOf(animator.Controller!, state)).IsName(state));
        return c;
    }

    /// <summary>
    /// Each row is a contract between a clip and the place its blow must land. For example,
    /// PunchRightHigh at 0.36 of its length needs the right hand at least 0.5 ahead and between
    /// 1.25 and 1.6 high. Retiming a clip means moving its time here too; the throws take theirs
    /// from ClipLibrary constants and so follow by themselves.
    /// </summary>
    public static TheoryData<CharacterKind, string, float, HumanBone, float, float, float> Strikes => new()
    {
        // kind, state, normalised time of impact, striking bone, reach ahead of where the character stands, lowest, highest.
        { CharacterKind.WebHero, ClipNames.PunchRightHigh, 0.36f, HumanBone.RightHand, 0.5f, 1.25f, 1.6f },
        { CharacterKind.WebHero, ClipNames.PunchLeftHigh, 0.36f, HumanBone.LeftHand, 0.5f, 1.25f, 1.6f },
        { CharacterKind.EnemyFighter, ClipNames.PunchRightLow, 0.36f, HumanBone.RightHand, 0.45f, 0.85f, 1.25f },
        { CharacterKind.EnemyFighter, ClipNames.PunchLeftLow, 0.36f, HumanBone.LeftHand, 0.45f, 0.85f, 1.25f },
        { CharacterKind.WebHero, ClipNames.KickRightHigh, 0.4f, HumanBone.RightFoot, 0.6f, 1.05f, 1.7f },
        { CharacterKind.EnemyFighter, ClipNames.KickLeftHigh, 0.4f, HumanBone.LeftFoot, 0.6f, 1.0f, 1.7f },
        { CharacterKind.EnemyFighter, ClipNames.KickRightLow, 0.4f, HumanBone.RightFoot, 0.6f, 0.25f, 0.75f },
        { CharacterKind.EnemyFighter, ClipNames.KickLeftLow, 0.4f, HumanBone.LeftFoot, 0.6f, 0.25f, 0.75f },
        { CharacterKind.WebHero, ClipNames.WebThrow, ClipLibrary.WebRelease, HumanBone.RightHand, 0.5f, 1.1f, 1.6f },
        { CharacterKind.WebHero, ClipNames.WeaponDownwards, 0.47f, HumanBone.RightHand, 0.4f, 0.8f, 1.4f },
        { CharacterKind.HammerHero, ClipNames.HammerThrow, ClipLibrary.HammerRelease, HumanBone.RightHand, 0.5f, 1.2f, 1.8f },
        { CharacterKind.HammerHero, ClipNames.Melee2, 0.5f, HumanBone.RightHand, 0.35f, 0.5f, 1.2f },
        { CharacterKind.Gunman, ClipNames.Shoot, 0.3f, HumanBone.RightHand, 0.5f, 1.25f, 1.6f },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void StrikeReachesOutAtTheRightHeight(CharacterKind kind, string state, float at, HumanBone bone, float reach, float low, float high)
    {
        var c = Frozen(kind, state, at);
        var hit = CharacterFixture.Local(c, bone);
        // Reach has only a lower bound, so a longer strike still passes, whereas the height is
        // bounded on both sides.
        Assert.True(hit.Z >= reach, $"{state}: {bone} only {hit.Z:0.00} m ahead");
        Assert.InRange(hit.Y, low, high);
    }

    [Fact]
    public void HorizontalSwingCrossesFromRightToLeft()
    {
        // Positive X is the character's right, so a swing to the left must make X fall: from above
        // 0.35 at 0.28 of the clip to below 0.1 at its middle.
        float early = CharacterFixture.Local(Frozen(CharacterKind.WebHero, ClipNames.WeaponHorizontal, 0.28f), HumanBone.RightHand).X;
        float late = CharacterFixture.Local(Frozen(CharacterKind.WebHero, ClipNames.WeaponHorizontal, 0.5f), HumanBone.RightHand).X;
        Assert.True(early > 0.35f && late < 0.1f, $"hand went from x {early:0.00} to {late:0.00}");
    }

    [Theory]
    [InlineData(CharacterKind.WebHero, ClipNames.KnockOutBack)]
    [InlineData(CharacterKind.EnemyFighter, ClipNames.KnockOutLeft)]
    [InlineData(CharacterKind.EnemyFighter, ClipNames.FlungByBackhand)]
    [InlineData(CharacterKind.HammerHero, "Die")]
    [InlineData(CharacterKind.Gunman, ClipNames.Dead)]
    public void KnockedOutBodyEndsLyingOnTheGround(CharacterKind kind, string state)
    {
        // Time 1 is the end of the clip, the pose in which the body is left. Head, hips and chest
        // must all be low, so a body that still sits or kneels fails on at least one of them.
        var c = Frozen(kind, state, 1f);
        foreach (var bone in new[] { HumanBone.Head, HumanBone.Hips, HumanBone.Chest })
            Assert.InRange(CharacterFixture.Local(c, bone).Y, 0.03f, 0.42f);
    }

    /// <summary>
    /// These names are looked up in ClipLibrary directly, not in a controller, so each must exist
    /// as a clip of that kind.
    /// </summary>
    public static TheoryData<CharacterKind, string> GroundedStates => new()
    {
        { CharacterKind.WebHero, ClipNames.Idle },
        { CharacterKind.WebHero, ClipNames.Walk },
        { CharacterKind.WebHero, ClipNames.Run },
        { CharacterKind.WebHero, ClipNames.CrouchIdle },
        { CharacterKind.WebHero, ClipNames.CrouchWalk },
        { CharacterKind.WebHero, ClipNames.Land },
        { CharacterKind.WebHero, ClipNames.Roll },
        { CharacterKind.HammerHero, ClipNames.Melee2 },
        { CharacterKind.HammerHero, ClipNames.HammerThrow1 },
        { CharacterKind.EnemyFighter, ClipNames.FightIdle },
        { CharacterKind.EnemyFighter, ClipNames.KickRightHigh },
        { CharacterKind.Gunman, ClipNames.Shoot },
    };

    /// <summary>Samples a clip through one loop and keeps every bone above the floor (soles at 0).</summary>
    [Theory]
    [MemberData(nameof(GroundedStates))]
    public void NoBoneSinksIntoTheFloor(CharacterKind kind, string clipName)
    {
        var c = fx.Spawn(kind);
        var animator = c.GetComponent<Animator>()!;
        var p = Proportions.Of(kind);
        var clip = ClipLibrary.For(kind)[clipName];
        var probe = MakeProbe(clip);
        var lowest = (y: float.MaxValue, bone: "", t: 0f);
        animator.Controller = probe;
        // Without root motion the clip cannot carry the character away, so only the pose decides
        // the heights.
        animator.ApplyRootMotion = false;
        // Both ends are included, which makes 41 samples; i = 10, for instance, asks for a quarter
        // of the clip.
        for (int i = 0; i <= 40; i++)
        {
            animator.Play("Probe", 0, i / 40f);
            // A zero step applies the pose just asked for without moving time on.
            animator.Update(0f);
            foreach (var bone in Enum.GetValues<HumanBone>())
            {
                // The foot bone sits at the ankle, above the sole. Subtracting the ankle height
                // makes a flat, standing foot count as 0; other bones are measured as they are.
                float y = CharacterFixture.Local(c, bone).Y - (bone is HumanBone.LeftFoot or HumanBone.RightFoot ? p.Ankle : 0f);
                if (y < lowest.y)
                    lowest = (y, bone.ToString(), i / 40f);
            }
        }
        // Only the deepest point is kept, so the message names the worst bone and its time. Up to
        // 3 cm under the floor is tolerated.
        Assert.True(lowest.y > -0.03f, $"{clipName}: {lowest.bone} {-lowest.y:0.000} m under the floor at {lowest.t:0.00}");
    }

    [Theory]
    [InlineData(ClipNames.Walk, 0.3f)]
    [InlineData(ClipNames.Run, 0.35f)]
    [InlineData(ClipNames.CrouchWalk, 0.3f)]
    public void PlantedFootBarelySlidesWhileTheBodyMovesOn(string clipName, float slipShare)
    {
        var c = fx.Spawn(CharacterKind.WebHero);
        var animator = c.GetComponent<Animator>()!;
        animator.Controller = MakeProbe(ClipLibrary.For(CharacterKind.WebHero)[clipName]);
        // A few frames pass before the starting positions are taken, so that the change to the
        // probe's pose is not counted as sliding.
        fx.Advance(5);
        var feet = new[] { animator.GetBoneTransform(HumanBone.LeftFoot)!, animator.GetBoneTransform(HumanBone.RightFoot)! };
        var last = feet.Select(f => f.Position).ToArray();
        var start = c.Transform.Position;
        float slid = 0f;
        float ankle = Proportions.Of(CharacterKind.WebHero).Ankle;
        for (int i = 0; i < 120; i++)
        {
            fx.Advance();
            // Only a foot on the ground can slide; a run has moments with both feet in the air.
            int low = feet[0].Position.Y < feet[1].Position.Y ? 0 : 1;
            var d = feet[low].Position - last[low];
            // Both ends of the step must be within 3 cm of ankle height, which leaves out the
            // frames in which a foot lands or lifts off.
            if (feet[low].Position.Y < ankle + 0.03f && last[low].Y < ankle + 0.03f)
                slid += new Vector2(d.X, d.Z).Length();
            // ToArray takes a snapshot; a lazy Select would read the current positions in the next
            // round and each step would come out as zero.
            last = feet.Select(f => f.Position).ToArray();
        }
        float travelled = (c.Transform.Position - start).Length();
        // The body has to cover real ground, by root motion, before a share of the distance means
        // anything.
        Assert.True(travelled > 1f);
        // For a walk with a share of 0.3, a body that went 2 m allows less than 0.6 m of slide in
        // all.
        Assert.True(slid < travelled * slipShare, $"{clipName}: the lower foot slid {slid:0.00} m while the body went {travelled:0.00} m");
    }

    /// <summary>
    /// The state name must match the one NoBoneSinksIntoTheFloor plays. The foot test never calls
    /// Play, so it relies on this only state being entered by itself.
    /// </summary>
    private static AnimatorController MakeProbe(AnimationClip clip)
    {
        var c = new AnimatorController("probe " + clip.Name);
        c.AddLayer("Base").AddState("Probe", clip, looping: true);
        return c;
    }
}
