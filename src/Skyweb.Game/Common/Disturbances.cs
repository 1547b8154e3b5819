using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Common;

/// <summary>What startled the street.</summary>
public enum DisturbanceKind
{
    /// <summary>A blow thrown by the hero or an enemy.</summary>
    Fight,
    Shot,
    Blast,
    /// <summary>A passing car's own blast: it scares people but sets no other car alight.</summary>
    CarBlast,
}

/// <summary>One notice: where, how far it is felt, what, and when (game seconds).</summary>
public readonly record struct Disturbance(Vector3 Position, float Radius, DisturbanceKind Kind, double Time);

/// <summary>
/// The runtime's notice board of fights, shots and blasts. The fighting sits below the city's life, so it posts
/// here and the life reads the notices it has not seen yet. A small ring: the oldest notices are overwritten,
/// and posting never allocates.
/// </summary>
public sealed class Disturbances
{
    public const int Capacity = 64;

    /// <summary>How far a blow is noticed.</summary>
    public const float FightReach = 12f;

    /// <summary>How far a shot is heard.</summary>
    public const float ShotReach = 30f;

    private readonly Disturbance[] ring = new Disturbance[Capacity];

    public static Disturbances Of(GameRuntime runtime) => RuntimeSlot<Disturbances>.Of(runtime);

    /// <summary>Notices posted so far; a reader keeps the count it has read up to.</summary>
    public long Posted { get; private set; }

    public static void Post(GameRuntime runtime, Vector3 position, float radius, DisturbanceKind kind) =>
        Of(runtime).Post(new Disturbance(position, radius, kind, runtime.Time.GameSeconds));

    public void Post(Disturbance notice)
    {
        ring[Posted % Capacity] = notice;
        Posted++;
    }

    /// <summary>The notice with serial number <paramref name="serial"/>, if it is still on the board.</summary>
    public bool TryGet(long serial, out Disturbance notice)
    {
        if (serial < 0 || serial >= Posted || serial < Posted - Capacity)
        {
            notice = default;
            return false;
        }
        notice = ring[serial % Capacity];
        return true;
    }
}
