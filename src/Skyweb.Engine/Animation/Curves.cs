using System.Numerics;
using System.Runtime.InteropServices;

namespace Skyweb.Engine.Animation;

/// <summary>Keys of one value over time, kept sorted by time; sampled with linear or spherical interpolation.</summary>
public abstract class Curve<T> where T : struct
{
    private readonly List<float> times = new();
    private readonly List<T> values = new();

    public int KeyCount => times.Count;

    public float TimeAt(int key) => times[key];

    public T ValueAt(int key) => values[key];

    /// <summary>Adds a key; a key at an existing time replaces it.</summary>
    public void Add(float time, T value)
    {
        int i = times.BinarySearch(time);
        if (i >= 0)
        {
            values[i] = value;
            return;
        }
        i = ~i;
        times.Insert(i, time);
        values.Insert(i, value);
    }

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public T Sample(float time)
    {
        var t = CollectionsMarshal.AsSpan(times);
        var v = CollectionsMarshal.AsSpan(values);
        if (t.Length == 0)
            return default;
        if (time <= t[0])
            return v[0];
        int last = t.Length - 1;
        if (time >= t[last])
            return v[last];
        // Largest key whose time is <= time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (t[mid] <= time)
                lo = mid;
            else
                hi = mid;
        }
        float span = t[hi] - t[lo];
        float f = span > 0f ? (time - t[lo]) / span : 0f;
        return Interpolate(v[lo], v[hi], f);
    }

    protected abstract T Interpolate(T a, T b, float f);
}

public sealed class RotationCurve : Curve<Quaternion>
{
    protected override Quaternion Interpolate(Quaternion a, Quaternion b, float f) => Blend(a, b, f);

    /// <summary>Shortest-way blend. Keys under about 25° apart take a normalised lerp, which differs from a slerp by
    /// well under a tenth of a degree there and costs far less; wider gaps take the slerp.</summary>
    public static Quaternion Blend(Quaternion a, Quaternion b, float f)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot < 0f)
        {
            b = -b;
            dot = -dot;
        }
        if (dot < 0.976f)
            return Quaternion.Slerp(a, b, f);
        return Quaternion.Normalize(Quaternion.Lerp(a, b, f));
    }
}

public sealed class VectorCurve : Curve<Vector3>
{
    protected override Vector3 Interpolate(Vector3 a, Vector3 b, float f) => Vector3.Lerp(a, b, f);
}

public sealed class FloatCurve : Curve<float>
{
    protected override float Interpolate(float a, float b, float f) => a + (b - a) * f;
}
