using System.Collections.Concurrent;
using System.Numerics;
using Skyweb.Engine.Animation;

namespace Skyweb.Game.Content.Characters.Clips;

/// <summary>
/// The clips of one character kind, authored as key poses against that kind's proportions (so hip heights
/// and leg reach fit). Built once per kind and shared by every character of it.
/// </summary>
public sealed partial class ClipLibrary
{
    private static readonly ConcurrentDictionary<CharacterKind, ClipLibrary> libraries = new();

    private readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
    private readonly Proportions p;

    private ClipLibrary(CharacterKind kind)
    {
        Kind = kind;
        p = Proportions.Of(kind);
        AddLocomotion();
        AddFighting();
        AddReactions();
        if (kind == CharacterKind.HammerHero)
            AddHammer();
        if (kind == CharacterKind.Gunman)
            AddGunman();
    }

    public static ClipLibrary For(CharacterKind kind) => libraries.GetOrAdd(kind, static k => new ClipLibrary(k));

    public CharacterKind Kind { get; }

    public IReadOnlyCollection<AnimationClip> All => clips.Values;

    public AnimationClip this[string name] =>
        clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"The {Kind} has no clip '{name}'.");

    public bool Has(string name) => clips.ContainsKey(name);

    private static readonly HumanBone[] upperBody =
    [
        HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
    ];

    /// <summary>A clip through key poses. Whole-body clips key every bone (rest where a pose leaves one
    /// unset); upper-body clips key only the back, head and arms, so legs and hips stay with lower layers.</summary>
    private AnimationClip Keyed(string name, float length, bool loop, bool wholeBody, params (float Time, Pose Pose)[] keys)
    {
        if (wholeBody)
            keys = WithInBetweens(keys);
        var clip = new AnimationClip(name, length, loop);
        IEnumerable<HumanBone> bones = wholeBody ? Enum.GetValues<HumanBone>() : upperBody;
        foreach (var bone in bones)
            foreach (var (t, pose) in keys)
                clip.Rotate(bone.ToString(), t, pose.RotationOf(bone));
        if (wholeBody)
        {
            var rest = new Vector3(0f, p.HipHeight, 0f);
            foreach (var (t, pose) in keys)
                clip.Move(nameof(HumanBone.Hips), t, rest + pose.HipsOffset);
        }
        clips.Add(name, clip);
        return clip;
    }

    /// <summary>Keys every 1/30 s or closer between the authored ones, with the legs solved again at each.</summary>
    private static (float, Pose)[] WithInBetweens((float Time, Pose Pose)[] keys)
    {
        var all = new List<(float, Pose)>();
        for (int i = 0; i < keys.Length; i++)
        {
            all.Add(keys[i]);
            if (i + 1 == keys.Length)
                break;
            var (t0, a) = keys[i];
            var (t1, b) = keys[i + 1];
            int steps = (int)MathF.Ceiling((t1 - t0) * 30f);
            for (int k = 1; k < steps; k++)
                all.Add((t0 + (t1 - t0) * k / steps, Pose.Lerp(a, b, k / (float)steps)));
        }
        return all.ToArray();
    }

    /// <summary>A looping whole-body clip sampled from a pose of the cycle's phase (0..1; phase 1 must equal 0).</summary>
    private AnimationClip Cycle(string name, float length, int samples, Func<float, Pose> at)
    {
        var keys = new (float, Pose)[samples + 1];
        for (int i = 0; i <= samples; i++)
            keys[i] = (length * i / samples, at(i == samples ? 0f : i / (float)samples));
        return Keyed(name, length, loop: true, wholeBody: true, keys);
    }

    /// <summary>Standing at ease: knees nearly straight, arms hanging a little away from the body.</summary>
    private Pose Stand(float drop = 0.01f) => Pose.Rest.Shift(0f, -drop, 0f)
        .Reach(Side.Left, p, LegDown(-drop), 0f, outward: 3f)
        .Reach(Side.Right, p, LegDown(-drop), 0f, outward: 3f)
        .Arm(Side.Left, 3f, 7f, 0f, 10f)
        .Arm(Side.Right, 3f, 7f, 0f, 10f);

    /// <summary>Fists up by the chin, left foot forward, knees soft, body turned a little to the right.</summary>
    /// <summary><paramref name="lunge"/> carries the hips forward over the planted feet.</summary>
    private Pose Guard(float bob = 0f, float lunge = 0f) => Pose.Rest.Shift(0f, -0.08f + bob, lunge).Hips(0f, 20f)
        .Reach(Side.Left, p, LegDown(-0.08f + bob), 0.17f - lunge, outward: 6f)
        .Reach(Side.Right, p, LegDown(-0.08f + bob), -0.15f - lunge, outward: 6f)
        .Torso(6f, -14f).Look(0f, -6f)
        .Arm(Side.Left, 55f, 10f, -5f, 115f).Arm(Side.Right, 45f, 12f, -8f, 125f);

    /// <summary>Height of the ankle below a hip joint when the hips are <paramref name="hipsShift"/> from rest and the sole is on the ground.</summary>
    private float LegDown(float hipsShift, float lift = 0f) => p.UpperLeg + p.LowerLeg + hipsShift - lift;
}
