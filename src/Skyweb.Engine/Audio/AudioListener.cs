using System.Numerics;

namespace Skyweb.Engine.Audio;

/// <summary>
/// Where the game is heard from. Optional: without one, the object tagged "MainCamera" hears, and without
/// that, 3-D sources play as if they were beside the listener.
/// </summary>
public sealed class AudioListener : Component
{

    private float volume = 1f;

    /// <summary>Master volume of everything this listener hears, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void OnActivate() => AudioRegistry.For(Runtime).Add(this);

    protected internal override void OnDeactivate() => AudioRegistry.For(Runtime).Remove(this);
}

/// <summary>Where the listener is and which way its right points, for one frame.</summary>
public readonly record struct ListenerPose(bool HasPosition, Vector3 Position, Vector3 Right, float Volume)
{
    /// <summary>No listener anywhere: everything at its own volume, centred.</summary>
    public static ListenerPose None => new(false, Vector3.Zero, Vector3.UnitX, 1f);
}

/// <summary>How loud a source is heard and where: <see cref="Gain"/> 0 to 1, <see cref="Pan"/> -1 (left) to 1 (right).</summary>
public readonly record struct AudioMix(float Gain, float Pan);

/// <summary>Distance attenuation and panning of 3-D sources.</summary>
public static class AudioSpatial
{
    /// <summary>Inverse-distance fall-off from <paramref name="minDistance"/> (gain 1), tapering to 0 over the last
    /// quarter before <paramref name="maxDistance"/>, so a source never drops out with a jump.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (float.IsNaN(distance) || distance <= minDistance)
            return 1f;
        if (distance >= maxDistance)
            return 0f;
        float gain = minDistance / distance;
        float taperStart = maxDistance * 0.75f;
        if (distance > taperStart)
            gain *= (maxDistance - distance) / (maxDistance - taperStart);
        return gain;
    }

    /// <summary>Left-right position of a source at <paramref name="offset"/> from the listener; narrowed near the
    /// listener and kept off the hard edges so nothing sounds in one ear only.</summary>
    public static float Pan(Vector3 offset, float distance, Vector3 listenerRight, float minDistance)
    {
        if (distance < 1e-4f)
            return 0f;
        float side = Vector3.Dot(offset / distance, listenerRight);
        float near = MathF.Min(1f, distance / MathF.Max(minDistance, 1e-3f));
        return Math.Clamp(side * 0.8f * near, -1f, 1f);
    }
}
