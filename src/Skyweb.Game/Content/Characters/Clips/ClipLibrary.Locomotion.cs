using System.Numerics;
using Skyweb.Engine.Animation;

namespace Skyweb.Game.Content.Characters.Clips;

// Standing, walking, running, crouching, jumping, rolling, swinging, crawling and flying.
public sealed partial class ClipLibrary
{
    public const float WalkSpeed = 1.5f;
    public const float RunSpeed = 5f;
    public const float CrouchWalkSpeed = 1.1f;
    public const float CrawlSpeed = 1f;
    public const float RollDistance = 3f;

    /// <summary>One leg's gait: planted for a share of the cycle (ankle carried back at the body's speed), then
    /// rolling onto the toes, then swinging forward with a lift.</summary>
    private readonly record struct Gait(float Cycle, float Speed, float Planted, float RollOff, float Lift, float Front);

    private void AddLocomotion()
    {
        Cycle(ClipNames.Idle, 3f, 12, t =>
        {
            float breath = MathF.Sin(2f * MathF.PI * t);
            return Stand(0.01f + 0.004f * breath).Torso(1.5f * breath).Look(-1f * breath)
                .Arm(Side.Left, 3f - breath, 7f, 0f, 10f + breath).Arm(Side.Right, 3f + breath, 7f, 0f, 10f - breath);
        });

        var walk = new Gait(Cycle: 1f, Speed: WalkSpeed, Planted: 0.44f, RollOff: 0.16f, Lift: 0.1f, Front: 0.33f);
        Cycle(ClipNames.Walk, walk.Cycle, 24, t => Stride(walk, t, hipsLow: 0.05f, bob: 0.02f, lean: 4f, armSwing: 20f, elbow: 18f, twist: 6f))
            .RootVelocity(new Vector3(0f, 0f, WalkSpeed));

        var run = new Gait(Cycle: 0.7f, Speed: RunSpeed, Planted: 0.26f, RollOff: 0.08f, Lift: 0.36f, Front: 0.4f);
        Cycle(ClipNames.Run, run.Cycle, 24, t => Stride(run, t, hipsLow: 0.1f, bob: 0.05f, lean: 14f, armSwing: 42f, elbow: 95f, twist: 10f))
            .RootVelocity(new Vector3(0f, 0f, RunSpeed));

        Cycle(ClipNames.CrouchIdle, 2.4f, 8, t => Crouch(0.35f + 0.01f * MathF.Sin(2f * MathF.PI * t), 0f, 0f, 0f));
        var crouch = new Gait(Cycle: 1.2f, Speed: CrouchWalkSpeed, Planted: 0.58f, RollOff: 0.1f, Lift: 0.1f, Front: 0.36f);
        Cycle(ClipNames.CrouchWalk, crouch.Cycle, 24, t => Stride(crouch, t, hipsLow: 0.35f, bob: 0.015f, lean: 24f, armSwing: 12f, elbow: 50f, twist: 5f))
            .RootVelocity(new Vector3(0f, 0f, CrouchWalkSpeed));

        AddAirborne();
        AddRoll();
        AddSwing();
        AddCrawl();
        Cycle(ClipNames.DockFly, 0.8f, 8, t =>
        {
            float kick = 8f * MathF.Sin(2f * MathF.PI * t);
            // Face down and level, arms stretched ahead past the head, legs trailing.
            return Pose.Rest.Hips(84f).Torso(-4f).Look(-62f)
                .Arm(Side.Left, 168f, 14f, 0f, 5f).Arm(Side.Right, 172f, 10f, 0f, 5f)
                .Leg(Side.Left, -6f + kick, 12f, 30f, 4f).Leg(Side.Right, -6f - kick, 8f, 30f, 4f);
        });
    }

    private Pose Stride(Gait g, float t, float hipsLow, float bob, float lean, float armSwing, float elbow, float twist)
    {
        // Lowest at double support, highest over the planted foot.
        float hips = -hipsLow + bob * MathF.Cos(4f * MathF.PI * (t - g.Planted * 0.5f));
        float turn = twist * MathF.Cos(2f * MathF.PI * t);
        var pose = Pose.Rest.Shift(0f, hips, 0f).Hips(0f, -turn, 0f).Torso(lean, turn * 0.8f).Look(-lean * 0.6f);
        pose = Foot(pose, g, Side.Left, t, hips);
        pose = Foot(pose, g, Side.Right, (t + 0.5f) % 1f, hips);
        // Arms swing against the legs: the right arm is forward when the left foot lands (phase 0).
        float swing = MathF.Cos(2f * MathF.PI * t);
        return pose
            .Arm(Side.Right, armSwing * swing + armSwing * 0.15f, 8f, 0f, elbow + elbow * 0.3f * MathF.Max(0f, swing))
            .Arm(Side.Left, -armSwing * swing + armSwing * 0.15f, 8f, 0f, elbow + elbow * 0.3f * MathF.Max(0f, -swing));
    }

    private Pose Foot(Pose pose, Gait g, Side side, float u, float hips)
    {
        float travel = g.Speed * g.Cycle * g.Planted;
        float back = g.Front - travel;
        float ahead, lift, toes;
        if (u < g.Planted)
        {
            ahead = g.Front - travel * (u / g.Planted);
            lift = 0f;
            toes = 0f;
        }
        else if (u < g.Planted + g.RollOff)
        {
            float r = (u - g.Planted) / g.RollOff;
            ahead = back - 0.05f * r;
            lift = 0.07f * r;
            toes = 35f * r;
        }
        else
        {
            float s = (u - g.Planted - g.RollOff) / (1f - g.Planted - g.RollOff);
            float eased = (1f - MathF.Cos(MathF.PI * s)) / 2f;
            ahead = back - 0.05f + (g.Front - back + 0.05f) * eased;
            lift = 0.07f * (1f - s) + g.Lift * MathF.Sin(MathF.PI * MathF.Pow(s, 0.8f));
            toes = 35f * (1f - s) - 8f * s;
        }
        return pose.Reach(side, p, LegDown(hips, lift), ahead, toes, outward: 2f);
    }

    /// <summary>Squatting with the hips <paramref name="drop"/> below rest, the back leaning to balance.</summary>
    private Pose Crouch(float drop, float lean, float leftAhead, float rightAhead) =>
        Pose.Rest.Shift(0f, -drop, 0f)
            .Reach(Side.Left, p, LegDown(-drop), leftAhead, outward: 8f)
            .Reach(Side.Right, p, LegDown(-drop), rightAhead, outward: 8f)
            .Torso(22f + lean).Look(-16f)
            .Arm(Side.Left, 25f, 10f, 0f, 50f).Arm(Side.Right, 25f, 10f, 0f, 50f);

    private void AddAirborne()
    {
        // Rising: knees drawn up, arms thrown up and forward.
        var up = Pose.Rest.Torso(-4f).Look(-8f)
            .Leg(Side.Left, 55f, 80f, 20f, 4f).Leg(Side.Right, 25f, 50f, 25f, 4f)
            .Arm(Side.Left, 110f, 25f, 0f, 30f).Arm(Side.Right, 95f, 25f, 0f, 40f);
        Keyed(ClipNames.JumpUp, 0.5f, true, true, (0f, up), (0.25f, up.Plus(HumanBone.Chest, -3f)), (0.5f, up));
        // Falling: legs reaching down, arms out and up for balance, flapping a little.
        var fall = Pose.Rest.Torso(6f).Look(10f)
            .Leg(Side.Left, 20f, 30f, 15f, 8f).Leg(Side.Right, 5f, 20f, 20f, 8f)
            .Arm(Side.Left, 40f, 70f, 0f, 30f).Arm(Side.Right, 40f, 70f, 0f, 30f);
        var flap = fall.Arm(Side.Left, 45f, 85f, 0f, 25f).Arm(Side.Right, 45f, 85f, 0f, 25f);
        Keyed(ClipNames.Fall, 0.6f, true, true, (0f, fall), (0.3f, flap), (0.6f, fall));
        Keyed(ClipNames.Land, 0.45f, false, true,
            (0f, Crouch(0.05f, -20f, 0.05f, -0.05f).Arm(Side.Left, 30f, 40f, 0f, 20f).Arm(Side.Right, 30f, 40f, 0f, 20f)),
            (0.06f, Crouch(0.25f, -5f, 0.07f, -0.06f)),
            (0.12f, Crouch(0.4f, 10f, 0.08f, -0.06f)),
            (0.3f, Crouch(0.18f, -10f, 0.05f, -0.04f)),
            (0.45f, Stand()));
    }

    private void AddRoll()
    {
        // A forward roll: dive, tuck over the shoulders, come up crouched. The hips keep turning one way.
        Pose Tuck(float pitch, float drop) => Pose.Rest.Shift(0f, -drop, 0f).Hips(pitch).Torso(45f).Look(40f)
            .Leg(Side.Left, 120f, 135f, 20f, 6f).Leg(Side.Right, 115f, 130f, 20f, 6f)
            .Arm(Side.Left, 45f, 10f, -15f, 120f).Arm(Side.Right, 45f, 10f, -15f, 120f);
        var clip = Keyed(ClipNames.Roll, 1.1f, false, true,
            (0f, Stand()),
            (0.15f, Crouch(0.38f, 25f, 0.05f, -0.1f)),
            (0.3f, Tuck(80f, 0.3f).Arm(Side.Left, 95f, 15f, 0f, 30f).Arm(Side.Right, 95f, 15f, 0f, 30f)),
            (0.45f, Tuck(170f, 0.25f)),
            (0.6f, Tuck(265f, 0.6f)),
            (0.78f, Crouch(0.4f, 30f, 0.1f, -0.1f).Hips(355f)),
            (1.1f, Stand().Hips(360f)));
        clip.Root(0f, Vector3.Zero).Root(0.15f, new Vector3(0f, 0f, 0.1f)).Root(0.78f, new Vector3(0f, 0f, RollDistance - 0.3f))
            .Root(1.1f, new Vector3(0f, 0f, RollDistance));
    }

    /// <summary>Seconds of one swing: from behind the web's anchor, down under it and up past it.</summary>
    public const float SwingLength = 1.3f;
    /// <summary>Web length from the anchor to the hand.</summary>
    public const float SwingRope = 8f;
    /// <summary>The rope's angle from straight down at the start and end of the swing (behind the anchor is negative).</summary>
    public const float SwingFrom = -40f;
    public const float SwingTo = 52f;
    // Hips to the raised right hand, along the body.
    private const float SwingReach = 1.1f;

    /// <summary>Where the web's anchor is at the start of a swing, in the hero's own space (so the hand hangs under it).</summary>
    public static Vector3 SwingAnchor
    {
        get
        {
            var p = Proportions.Of(CharacterKind.WebHero);
            float r = SwingRope + SwingReach, a = SwingFrom * MathF.PI / 180f;
            return new Vector3(p.ShoulderOffset + p.Clavicle, p.HipHeight + r * MathF.Cos(a), -r * MathF.Sin(a));
        }
    }

    /// <summary>The rope's angle at a share of the swing: slow at the ends, fastest at the bottom.</summary>
    public static float SwingAngle(float u) =>
        SwingFrom + (SwingTo - SwingFrom) * (u - 0.45f * MathF.Sin(2f * MathF.PI * u) / (2f * MathF.PI));

    private void AddSwing()
    {
        // Hanging from the web by the right hand: the whole body leans along the rope, legs trailing the arc
        // and kicking through at the bottom. Not looping: each swing takes a web of its own.
        const int samples = 16;
        var keys = new (float, Pose)[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float u = i / (float)samples;
            float angle = SwingAngle(u);
            float kick = MathF.Sin(MathF.PI * u);
            keys[i] = (SwingLength * u, Pose.Rest.Hips(-angle).Torso(-6f + 8f * kick).Look(-15f + 0.3f * angle)
                .Arm(Side.Right, 178f, 4f, 0f, 5f).Arm(Side.Left, 120f + 30f * kick, 35f, 0f, 40f)
                .Leg(Side.Left, 20f + 35f * kick, 40f + 30f * kick, 20f, 5f).Leg(Side.Right, 10f + 20f * kick, 30f + 20f * kick, 25f, 5f));
        }
        var clip = Keyed(ClipNames.Swing, SwingLength, loop: false, wholeBody: true, keys);
        // The hips ride a circle of the rope's length plus the arm's around the anchor.
        float r = SwingRope + SwingReach, a0 = SwingFrom * MathF.PI / 180f;
        for (int i = 0; i <= 26; i++)
        {
            float u = i / 26f;
            float a = SwingAngle(u) * MathF.PI / 180f;
            clip.Root(SwingLength * u, new Vector3(0f, r * (MathF.Cos(a0) - MathF.Cos(a)), r * (MathF.Sin(a) - MathF.Sin(a0))));
        }
    }

    private void AddCrawl()
    {
        // Flat on the surface (the character's up is the surface normal): the body lies along forward, limbs
        // spread in the surface's plane, diagonal pairs moving together.
        Pose Flat(float phase, float amount)
        {
            float a = amount * MathF.Cos(2f * MathF.PI * phase);
            // Knees bend away from the surface, so they stay nearly straight and the legs work by spreading.
            return Pose.Rest.Shift(0f, -(p.HipHeight - 0.28f), 0f).Hips(88f).Torso(-6f).Look(-70f)
                .Arm(Side.Left, 10f, 135f + 25f * a, 0f, 30f).Arm(Side.Right, 10f, 135f - 25f * a, 0f, 30f)
                .Leg(Side.Right, -5f, 12f + 8f * a, 10f, 42f + 20f * a).Leg(Side.Left, -5f, 12f - 8f * a, 10f, 42f - 20f * a);
        }
        Cycle(ClipNames.CrawlIdle, 2f, 8, t => Flat(t, 0.08f));
        Cycle(ClipNames.Crawl, 1f, 16, t => Flat(t, 1f)).RootVelocity(new Vector3(0f, 0f, CrawlSpeed));
        Cycle(ClipNames.CrawlBack, 1f, 16, t => Flat(1f - t, 1f)).RootVelocity(new Vector3(0f, 0f, -CrawlSpeed));
    }
}
