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
    private readonly List<(ParticleSystem Smoke, ParticleSystem Flames)> fires = new();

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
                car.Smoke.Transform.Position = car.Position + car.Forward * 1.2f + new Vector3(0f, 0.9f, 0f);
                Kindle(car.Smoke, on: true);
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
        // The fire goes out; its smoke is free again once the last puff has gone.
        if (car.Smoke != null)
            Kindle(car.Smoke, on: false);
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

    // A smoke column with the flames under it; the flames are the smoke's child and follow its play and stop.
    private ParticleSystem NewSmoke(int n)
    {
        var obj = Runtime.CreateObject("Car Fire " + n, Object);
        var smoke = obj.AddComponent<ParticleSystem>();
        smoke.PlayOnStart = false;
        smoke.EmissionRate = 22f;
        smoke.ConeAngle = 15f;
        smoke.Radius = 0.5f;
        smoke.StartLifetime = new FloatRange(1.8f, 2.8f);
        smoke.StartSpeed = new FloatRange(1.5f, 2.8f);
        smoke.StartSize = new FloatRange(0.9f, 1.4f);
        smoke.SizeOverLife = new LifeCurve(0.6f, 1.5f, 2.6f, 0.3f);
        smoke.GravityFactor = -0.12f;
        smoke.Drag = 0.5f;
        smoke.ColorOverLife = new LifeGradient(new Color(0.08f, 0.07f, 0.07f, 0f), new Color(0.1f, 0.09f, 0.09f, 0.85f), new Color(0.3f, 0.29f, 0.28f, 0f), 0.12f);
        smoke.MaxParticles = 72;
        var flames = Runtime.CreateObject("Flames", obj).AddComponent<ParticleSystem>();
        flames.PlayOnStart = false;
        flames.EmissionRate = 30f;
        flames.ConeAngle = 20f;
        flames.Radius = 0.6f;
        flames.StartLifetime = new FloatRange(0.3f, 0.6f);
        flames.StartSpeed = new FloatRange(1f, 2.2f);
        flames.StartSize = new FloatRange(0.5f, 0.9f);
        flames.SizeOverLife = new LifeCurve(0.8f, 1.1f, 0.6f, 0.2f);
        flames.GravityFactor = -0.3f;
        flames.Blend = ParticleBlend.Additive;
        flames.ColorOverLife = new LifeGradient(new Color(1f, 0.8f, 0.4f, 0.9f), new Color(1f, 0.45f, 0.1f, 0.8f), new Color(0.4f, 0.08f, 0.02f, 0f), 0.4f);
        flames.MaxParticles = 24;
        fires.Add((smoke, flames));
        return smoke;
    }

    private void Kindle(ParticleSystem smoke, bool on)
    {
        foreach (var (s, f) in fires)
        {
            if (s != smoke)
                continue;
            if (on)
            {
                s.Play();
                f.Play();
            }
            else
            {
                s.Stop();
                f.Stop();
            }
        }
    }
}
