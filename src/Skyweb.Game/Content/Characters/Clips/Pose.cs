using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;

namespace Skyweb.Game.Content.Characters.Clips;

public enum Side
{
    Left = -1,
    Right = 1,
}

/// <summary>
/// A body pose for authoring clips: (pitch, heading, roll) degrees per bone, over the rest pose in which every
/// bone has no rotation and the limbs hang down, plus the hips' offset from their rest place. Each call
/// returns a changed copy, so poses build on one another.
/// Signs, from the bones' frames: a negative pitch swings a hanging limb forward; a positive pitch bends the
/// knee (shin back) and leans the spine forward; <see cref="Arm"/> and <see cref="Leg"/> mirror roll and
/// heading by side so "outward" is outward on both.
/// </summary>
public sealed class Pose
{
    private readonly Vector3?[] angles = new Vector3?[Avatar.BoneCount];

    // Where each leg was asked to reach (left, right), so in-between poses can solve the legs again.
    private readonly LegGoal?[] goals = new LegGoal?[2];

    private sealed record LegGoal(Proportions Body, float Down, float Ahead, float Toes, float Outward);

    public static Pose Rest => new();

    public Vector3 HipsOffset { get; private init; }

    public Vector3? this[HumanBone bone] => angles[(int)bone];

    public Pose With(HumanBone bone, float pitch, float heading = 0f, float roll = 0f)
    {
        var copy = Copy();
        copy.angles[(int)bone] = new Vector3(pitch, heading, roll);
        return copy;
    }

    /// <summary>Adds to a bone's angles.</summary>
    public Pose Plus(HumanBone bone, float pitch, float heading = 0f, float roll = 0f)
    {
        var a = angles[(int)bone] ?? Vector3.Zero;
        return With(bone, a.X + pitch, a.Y + heading, a.Z + roll);
    }

    public Pose Hips(float pitch, float heading = 0f, float roll = 0f) => With(HumanBone.Hips, pitch, heading, roll);

    /// <summary>Moves the hips from their rest place (metres, in the character's space).</summary>
    public Pose Shift(float x, float y, float z) => new(this) { HipsOffset = new Vector3(x, y, z) };

    /// <summary>Leans (forward +), twists (right +) and bends sideways (left +) the back, shared by spine and chest.</summary>
    public Pose Torso(float lean, float twist = 0f, float bend = 0f) =>
        With(HumanBone.Spine, lean * 0.5f, twist * 0.5f, bend * 0.5f).With(HumanBone.Chest, lean * 0.5f, twist * 0.5f, bend * 0.5f);

    /// <summary>Nods (down +) and turns (right +) the head, shared by neck and head.</summary>
    public Pose Look(float nod, float turn = 0f, float tilt = 0f) =>
        With(HumanBone.Neck, nod * 0.4f, turn * 0.4f, tilt * 0.4f).With(HumanBone.Head, nod * 0.6f, turn * 0.6f, tilt * 0.6f);

    /// <summary>An arm: raised forward (degrees from hanging; negative swings back), raised out to the side,
    /// swung outward once raised, the elbow bent forward, and the wrist bent.</summary>
    public Pose Arm(Side side, float forward, float outward = 0f, float swing = 0f, float elbow = 0f, float wrist = 0f)
    {
        float s = (float)side;
        var (upper, lower, hand) = side == Side.Left
            ? (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand)
            : (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        return With(upper, -forward, s * swing, s * outward).With(lower, -elbow).With(hand, -wrist);
    }

    /// <summary>A leg: the thigh raised forward, spread outward, the knee bent, the foot tilted (toes down +).</summary>
    public Pose Leg(Side side, float raise, float knee = 0f, float foot = 0f, float outward = 0f, float turn = 0f)
    {
        var pose = SetLeg(side, raise, knee, foot, outward, turn);
        pose.goals[GoalIndex(side)] = null;
        return pose;
    }

    private Pose SetLeg(Side side, float raise, float knee, float foot, float outward, float turn)
    {
        float s = (float)side;
        var (upper, lower, ankle) = side == Side.Left
            ? (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot)
            : (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        return With(upper, -raise, s * turn, s * outward).With(lower, knee).With(ankle, foot);
    }

    private static int GoalIndex(Side side) => side == Side.Left ? 0 : 1;

    /// <summary>A leg reaching its ankle to a point below and ahead of its hip joint (two-bone solve in the
    /// side plane), the foot kept level plus <paramref name="toes"/>. Out of reach, the leg straightens toward it.</summary>
    public Pose Reach(Side side, Proportions p, float down, float ahead, float toes = 0f, float outward = 0f)
    {
        float a = p.UpperLeg, b = p.LowerLeg;
        float d = MathF.Min(MathF.Sqrt(down * down + ahead * ahead), (a + b) * 0.9995f);
        d = MathF.Max(d, MathF.Abs(a - b) + 0.01f);
        float towards = MathF.Atan2(ahead, down);
        float atHip = MathF.Acos(Math.Clamp((a * a + d * d - b * b) / (2f * a * d), -1f, 1f));
        float atKnee = MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        float raise = (towards + atHip) * Deg;
        float bend = (MathF.PI - atKnee) * Deg;
        // Angles are solved in the character's space; a pitched pelvis carries the thigh with it, and the
        // foot undoes the leg's slope to stay level.
        float hipsPitch = this[HumanBone.Hips]?.X ?? 0f;
        var pose = SetLeg(side, raise + hipsPitch, bend, raise - bend + toes, outward, 0f);
        pose.goals[GoalIndex(side)] = new LegGoal(p, down, ahead, toes, outward);
        return pose;
    }

    private const float Deg = 180f / MathF.PI;

    private Pose() { }

    private Pose(Pose from)
    {
        Array.Copy(from.angles, angles, angles.Length);
        Array.Copy(from.goals, goals, goals.Length);
        HipsOffset = from.HipsOffset;
    }

    private Pose Copy() => new(this);

    /// <summary>Rotation of one bone in this pose (the rest rotation when the pose leaves it unset).</summary>
    public Quaternion RotationOf(HumanBone bone)
    {
        var a = angles[(int)bone] ?? Vector3.Zero;
        return Transform.FromEuler(a);
    }

    /// <summary>A pose between two, for in-between keys: angles blend, and a leg that reaches for a goal in
    /// both poses reaches for the blended goal, so a planted foot stays on the ground in between.</summary>
    public static Pose Lerp(Pose a, Pose b, float t)
    {
        var p = new Pose { HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t) };
        for (int i = 0; i < p.angles.Length; i++)
            if (a.angles[i] != null || b.angles[i] != null)
                p.angles[i] = Vector3.Lerp(a.angles[i] ?? Vector3.Zero, b.angles[i] ?? Vector3.Zero, t);
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            int g = GoalIndex(side);
            if (a.goals[g] is { } ga && b.goals[g] is { } gb)
                p = p.Reach(side, ga.Body, Mix(ga.Down, gb.Down, t), Mix(ga.Ahead, gb.Ahead, t), Mix(ga.Toes, gb.Toes, t), Mix(ga.Outward, gb.Outward, t));
        }
        return p;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;
}
