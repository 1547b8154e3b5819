using System.Numerics;

namespace Skyweb.Engine.Animation;

/// <summary>A call made by name on the animator's object when playback passes <see cref="Time"/> (seconds). Events fire
/// for a clip that a state plays itself, on each loop; clips inside a blend tree fire none.</summary>
public readonly record struct AnimationEvent(float Time, string Function, string? Parameter = null);

/// <summary>
/// Keyframed local rotations (and optional local positions) of bones named as the skeleton's bone objects,
/// plus root motion: the character's displacement (in its own space at the clip's start) and heading change
/// (degrees, positive turns right) since time 0. Plain data, shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<(string Bone, RotationCurve Curve)> rotations = new();
    private readonly List<(string Bone, VectorCurve Curve)> positions = new();
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool looping = false) : base(name)
    {
        if (!(length > 0f))
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip '{name}' needs a positive length.");
        Length = length;
        Looping = looping;
    }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    public bool Looping { get; }

    public override bool IsLooping => Looping;

    public VectorCurve RootPosition { get; } = new();

    public FloatCurve RootHeading { get; } = new();

    public bool HasRootMotion => RootPosition.KeyCount > 0 || RootHeading.KeyCount > 0;

    public int RotationCurveCount => rotations.Count;

    public int PositionCurveCount => positions.Count;

    public string RotationBone(int index) => rotations[index].Bone;

    public RotationCurve RotationCurveAt(int index) => rotations[index].Curve;

    public string PositionBone(int index) => positions[index].Bone;

    public VectorCurve PositionCurveAt(int index) => positions[index].Curve;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The rotation curve of <paramref name="bone"/>, made on first use.</summary>
    public RotationCurve Rotations(string bone)
    {
        foreach (var (b, c) in rotations)
            if (b == bone)
                return c;
        var curve = new RotationCurve();
        rotations.Add((bone, curve));
        return curve;
    }

    public VectorCurve Positions(string bone)
    {
        foreach (var (b, c) in positions)
            if (b == bone)
                return c;
        var curve = new VectorCurve();
        positions.Add((bone, curve));
        return curve;
    }

    /// <summary>A rotation key from (pitch, heading, roll) degrees, as <see cref="Transform.FromEuler(Vector3)"/>.</summary>
    public AnimationClip Rotate(string bone, float time, float pitch, float heading = 0f, float roll = 0f)
    {
        Rotations(bone).Add(time, Transform.FromEuler(pitch, heading, roll));
        return this;
    }

    public AnimationClip Rotate(string bone, float time, Quaternion rotation)
    {
        Rotations(bone).Add(time, Quaternion.Normalize(rotation));
        return this;
    }

    public AnimationClip Move(string bone, float time, Vector3 localPosition)
    {
        Positions(bone).Add(time, localPosition);
        return this;
    }

    /// <summary>A root-motion key: displacement and heading change since the clip's start.</summary>
    public AnimationClip Root(float time, Vector3 displacement, float heading = 0f)
    {
        RootPosition.Add(time, displacement);
        RootHeading.Add(time, heading);
        return this;
    }

    /// <summary>Steady root motion over the whole clip.</summary>
    public AnimationClip RootVelocity(Vector3 metresPerSecond, float degreesPerSecond = 0f)
    {
        Root(0f, Vector3.Zero);
        return Root(Length, metresPerSecond * Length, degreesPerSecond * Length);
    }

    public AnimationClip AddEvent(float time, string function, string? parameter = null)
    {
        int i = 0;
        while (i < events.Count && events[i].Time <= time)
            i++;
        events.Insert(i, new AnimationEvent(time, function, parameter));
        return this;
    }

    /// <summary>Root displacement and heading between two normalised times; whole loops count for looping clips.</summary>
    public void RootDelta(float fromNormalized, float toNormalized, bool loop, out Vector3 displacement, out float heading)
    {
        if (!HasRootMotion || fromNormalized == toNormalized)
        {
            displacement = Vector3.Zero;
            heading = 0f;
            return;
        }
        if (!loop)
        {
            float a = Math.Clamp(fromNormalized, 0f, 1f) * Length, b = Math.Clamp(toNormalized, 0f, 1f) * Length;
            displacement = RootPosition.Sample(b) - RootPosition.Sample(a);
            heading = RootHeading.Sample(b) - RootHeading.Sample(a);
            return;
        }
        float c0 = MathF.Floor(fromNormalized), c1 = MathF.Floor(toNormalized);
        float t0 = (fromNormalized - c0) * Length, t1 = (toNormalized - c1) * Length;
        float cycles = c1 - c0;
        displacement = RootPosition.Sample(t1) - RootPosition.Sample(t0)
            + cycles * (RootPosition.Sample(Length) - RootPosition.Sample(0f));
        heading = RootHeading.Sample(t1) - RootHeading.Sample(t0)
            + cycles * (RootHeading.Sample(Length) - RootHeading.Sample(0f));
    }

    /// <summary>Seconds into the clip at a normalised time.</summary>
    public float LocalTime(float normalized, bool loop) =>
        loop ? (normalized - MathF.Floor(normalized)) * Length : Math.Clamp(normalized, 0f, 1f) * Length;
}
