using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>
/// The gunman's shots, for the eye only: while its animator plays the shooting state, the muzzle (this
/// object, forward out of the barrel) flashes every <see cref="MinInterval"/>..<see cref="MaxInterval"/> s
/// and sends a tracer toward the hero's chest, a little wide. Nothing is hurt. The rhythm has a random
/// stream of its own, so guns firing never change what the rest of the game draws.
/// </summary>
public class GunFire : Component
{
    public const float MinInterval = 0.6f;
    public const float MaxInterval = 1f;

    /// <summary>Where on the hero the gun aims, above the feet.</summary>
    public const float AimHeight = 1.2f;

    /// <summary>Shots go wide of the aim point by this much at most, and by a third of it at least.</summary>
    public const float Spread = 0.9f;

    /// <summary>Made at the muzzle and carried with it (optional).</summary>
    public SceneObject? MuzzleFlash;

    /// <summary>Made at the muzzle, its forward toward the shot's end point (optional).</summary>
    public SceneObject? Tracer;

    /// <summary>The hero.</summary>
    public Transform? Target;

    /// <summary>The gunman's animator; the gun fires only while it plays <see cref="ShootState"/>.</summary>
    public Animator? Shooter;

    public string ShootState = "Shoot";

    public int Seed;

    /// <summary>Shots fired so far.</summary>
    public int Shots { get; private set; }

    // A value, seeded when the gun is first switched on: gunmen wake in the middle of play.
    private RandomStream rhythm;
    private bool seeded;
    private float untilNext;

    protected override void OnCreate()
    {
        Reseed();
        untilNext = NextInterval();
    }

    protected override void OnFrame()
    {
        if (Shooter == null || !Shooter.GetCurrentState(0).IsName(ShootState))
            return;
        untilNext -= Time.DeltaTime;
        if (untilNext > 0f)
            return;
        untilNext = NextInterval();
        Fire();
    }

    private void Fire()
    {
        Shots++;
        var muzzle = Transform.Position;
        Disturbances.Post(Runtime, muzzle, Disturbances.ShotReach, DisturbanceKind.Shot);
        if (MuzzleFlash != null)
            EffectPool.Of(Runtime).Spawn(MuzzleFlash, muzzle, Transform.Rotation, Object);
        if (Tracer == null)
            return;
        var dir = AimPoint(muzzle) - muzzle;
        if (dir.LengthSquared() < 1e-6f)
            return;
        EffectPool.Of(Runtime).Spawn(Tracer, muzzle, Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY));
    }

    /// <summary>The shot's end: a point on a ring round the hero's chest, across the line of fire, never right on it.</summary>
    public Vector3 AimPoint(Vector3 muzzle)
    {
        var chest = Target != null ? Target.Position + new Vector3(0f, AimHeight, 0f) : muzzle + Transform.Forward * 20f;
        var along = chest - muzzle;
        var side = Vector3.Cross(Vector3.UnitY, along);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        float angle = Draw(0f, 2f * MathF.PI);
        float off = Draw(Spread / 3f, Spread);
        return chest + (side * MathF.Cos(angle) + Vector3.UnitY * MathF.Sin(angle)) * off;
    }

    private float NextInterval() => Draw(MinInterval, MaxInterval);

    private float Draw(float min, float max)
    {
        if (!seeded)
            Reseed();
        return rhythm.Range(min, max);
    }

    private void Reseed()
    {
        rhythm.Reseed(Seed);
        seeded = true;
    }
}
