namespace Skyweb.Engine.Animation;

/// <summary>What a state plays: one clip or a blend of clips.</summary>
public abstract class Motion
{
    protected Motion(string name) => Name = name;

    public string Name { get; }

    /// <summary>Whether a state playing this motion loops unless the state says otherwise.</summary>
    public abstract bool IsLooping { get; }
}

/// <summary>
/// Clips blended by one float parameter: between the two children whose thresholds surround the value,
/// by how far it lies between them. Children play in step (same normalised time), so a walk and a run
/// blend with their feet in phase when their cycles are authored alike.
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<AnimationClip> clips = new();
    private readonly List<float> thresholds = new();

    public BlendTree1D(string name, string parameter) : base(name) => Parameter = parameter;

    public string Parameter { get; }

    public int ChildCount => clips.Count;

    public AnimationClip ClipAt(int index) => clips[index];

    public float ThresholdAt(int index) => thresholds[index];

    public override bool IsLooping => clips.Count > 0 && clips[0].IsLooping;

    /// <summary>Adds a child; thresholds must rise from child to child.</summary>
    public BlendTree1D Add(AnimationClip clip, float threshold)
    {
        if (thresholds.Count > 0 && threshold <= thresholds[^1])
            throw new ArgumentException($"Blend tree '{Name}': threshold {threshold} must be above {thresholds[^1]}.");
        clips.Add(clip);
        thresholds.Add(threshold);
        return this;
    }

    /// <summary>The two children to mix for <paramref name="value"/> and the weight of the second (0..1).</summary>
    public void Weights(float value, out int first, out int second, out float secondWeight)
    {
        int n = thresholds.Count;
        if (n == 0 || value <= thresholds[0])
        {
            first = second = 0;
            secondWeight = 0f;
            return;
        }
        if (value >= thresholds[n - 1])
        {
            first = second = n - 1;
            secondWeight = 0f;
            return;
        }
        int i = 1;
        while (thresholds[i] < value)
            i++;
        first = i - 1;
        second = i;
        secondWeight = (value - thresholds[first]) / (thresholds[second] - thresholds[first]);
    }
}
