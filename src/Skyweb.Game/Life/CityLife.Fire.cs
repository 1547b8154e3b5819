using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Life;

// A blast that reaches a car sets it alight: it smokes a few seconds, goes up with the game's blast, and
// stands burnt out until it is taken away and another car comes in far from the hero. A car's own blast
// frightens people and nothing else: it sets no other car alight and hurts nobody, so it cannot chain
// through the traffic or change how a level goes.
public sealed partial class CityLife
{
    public const float BurnMin = 3f;
    public const float BurnMax = 5f;
    public const float WreckSeconds = 20f;

    /// <summary>How far a car's blast frightens people.</summary>
    public const float CarBlastReach = 18f;

    /// <summary>A car is caught by a blast this much beyond its radius (the car's own size).</summary>
    private const float CaughtBeyond = 1.5f;

    private const int SmokeCount = 6;
    private ParticleSystem[] smokes = [];

    private void Ignite(Disturbance blast)
    {
        foreach (var car in cars)
        {
            if (car.Fate != CarFate.Driving || !Near(car.Position, blast.Position, blast.Radius + CaughtBeyond))
                continue;
            car.Fate = CarFate.Burning;
            car.FateLeft = random.Range(BurnMin, BurnMax);
            car.Speed = 0f;
            car.Smoke = FreeSmoke();
            if (car.Smoke != null)
            {
                car.Smoke.Transform.Position = car.Position + new Vector3(0f, 1.2f, 0f);
                car.Smoke.Play();
            }
        }
    }

    private void StepFate(Car car, float dt)
    {
        car.FateLeft -= dt;
        if (car.FateLeft > 0f)
            return;
        if (car.Fate == CarFate.Burning)
        {
            GoUp(car);
            return;
        }
        // Taken away: the same car comes back, fresh, somewhere the hero is not.
        car.Paint.Material = car.Colour;
        car.Glass.Enabled = true;
        car.Lamps.Enabled = true;
        PlaceCar(car, Focus());
    }

    private void GoUp(Car car)
    {
        car.Fate = CarFate.Wreck;
        car.FateLeft = WreckSeconds;
        car.Paint.Material = CarLooks.Burnt;
        car.Glass.Enabled = false;
        car.Lamps.Enabled = false;
        if (BlastFx != null)
            EffectPool.Of(Runtime).Spawn(BlastFx, car.Position, Quaternion.Identity);
        Disturbances.Post(Runtime, car.Position, CarBlastReach, DisturbanceKind.CarBlast);
        // The wreck smoulders on a while; the smoke is free again once its last puff has gone.
        car.Smoke?.Stop();
        car.Smoke = null;
    }

    private ParticleSystem? FreeSmoke()
    {
        foreach (var s in smokes)
        {
            if (s.IsAlive)
                continue;
            bool taken = false;
            foreach (var car in cars)
                taken |= car.Smoke == s;
            if (!taken)
                return s;
        }
        return null;
    }

    private ParticleSystem NewSmoke(int n)
    {
        var obj = Runtime.CreateObject("Car Smoke " + n, Object);
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnStart = false;
        p.Looping = true;
        p.Duration = 1f;
        p.EmissionRate = 14f;
        p.ConeAngle = 18f;
        p.Radius = 0.6f;
        p.StartLifetime = new FloatRange(1.6f, 2.6f);
        p.StartSpeed = new FloatRange(1.2f, 2.4f);
        p.StartSize = new FloatRange(0.7f, 1.1f);
        p.SizeOverLife = new LifeCurve(0.6f, 1.4f, 2.4f, 0.3f);
        p.GravityFactor = -0.12f;
        p.Drag = 0.6f;
        p.ColorOverLife = new LifeGradient(new Color(0.12f, 0.11f, 0.1f, 0f), new Color(0.18f, 0.17f, 0.16f, 0.7f), new Color(0.35f, 0.34f, 0.33f, 0f), 0.25f);
        p.MaxParticles = 64;
        return p;
    }
}
