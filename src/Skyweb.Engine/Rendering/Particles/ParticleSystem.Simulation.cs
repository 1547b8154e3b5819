using System.Numerics;

namespace Skyweb.Engine.Rendering;

// Emission, movement and the end of a system's life.
public sealed partial class ParticleSystem
{
    /// <summary>The engine's gravity, in metres per second squared.</summary>
    public const float Gravity = 9.81f;

    private const float MinDuration = 0.01f;

    // A long frame with a short looping cycle runs at most this many cycles.
    private const int MaxCyclesPerStep = 64;

    private Particle[] pool = [];
    private int count;
    private GameRandom random = new();
    // In double, so that a cycle's frames add up to its length.
    private double cycleTime;
    // The fraction of a particle the rate owed when the last cycle ended, carried into the next one.
    private double rateCarry;
    private bool finished;
    private List<ParticleSystem>? children;

    // Where new particles start and which way they point, fixed once per emission.
    private Vector3 emitOrigin;
    private Quaternion emitRotation;

    /// <summary>Advances the system by <paramref name="dt"/> seconds of game time; nothing moves at 0.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
            return;
        Integrate(dt);
        if (IsEmitting)
            EmitOver(dt);
        if (!IsAlive)
        {
            IsPlaying = false;
            if (DestroyWhenDone && !finished && !ChildrenAlive())
            {
                finished = true;
                if (EffectPool.Find(Runtime)?.TryPark(Object) != true)
                    Runtime.Destroy(Object);
            }
        }
    }

    private void Integrate(float dt)
    {
        float damp = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;
        var fall = new Vector3(0f, -Gravity * GravityFactor * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityFactor != 0f)
            fall = Vector3.Transform(fall, Quaternion.Conjugate(Transform.Rotation));
        var size = SizeOverLife;
        var colour = ColorOverLife;
        int i = 0;
        while (i < count)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * damp;
            p.Position += p.Velocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * size.Evaluate(t);
            p.Color = colour.Evaluate(t);
            i++;
        }
    }

    private void EmitOver(float dt)
    {
        EnsurePool();
        AimEmission();
        double left = dt;
        for (int cycles = 0; left > 0 && IsEmitting && cycles < MaxCyclesPerStep; cycles++)
        {
            // A cycle that would end within a microsecond ends now, not in a sliver of the next frame.
            bool ends = left >= duration - cycleTime - 1e-6;
            double span = ends ? duration - cycleTime : left;
            double from = cycleTime, to = ends ? duration : cycleTime + span;
            // Half-open spans chain without gaps: a burst at 0 fires as its cycle starts, once.
            var bursts = Bursts;
            for (int b = 0; b < bursts.Length; b++)
                if (bursts[b].Time >= from && bursts[b].Time < to)
                    SpawnMany(bursts[b].Count);
            // Counted from the cycle's start, so a cycle emits rate × duration however its frames fall.
            SpawnMany(RateCount(to) - RateCount(from));
            cycleTime = to;
            left -= span;
            if (ends)
            {
                double total = EmissionRate * (double)duration + rateCarry;
                rateCarry = Math.Max(0, total - RateCount(duration));
                // The same microsecond's slack: rounding left over from this cycle does not start the next.
                if (left < 1e-6)
                    left = 0;
                if (Looping)
                    cycleTime = 0;
                else
                    IsEmitting = false;
            }
        }
    }

    // Rounding slack, so that 20 a second over exactly 2 s makes 40 and not 39.
    private int RateCount(double t) => (int)Math.Floor(EmissionRate * t + rateCarry + 1e-6);

    private void SpawnMany(int n)
    {
        for (int i = 0; i < n && count < pool.Length; i++)
            Spawn();
    }

    private void Spawn()
    {
        var dir = Direction();
        float speed = StartSpeed.Pick(random);
        float outward = Radius > 0f ? Radius * random.Value : 0f;
        var position = dir * outward;
        var velocity = dir * speed;
        if (SimulationSpace == ParticleSpace.World)
        {
            position = emitOrigin + Vector3.Transform(position, emitRotation);
            velocity = Vector3.Transform(velocity, emitRotation);
        }
        ref var p = ref pool[count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-4f);
        p.StartSize = StartSize.Pick(random);
        p.Size = p.StartSize * SizeOverLife.Evaluate(0f);
        p.Color = ColorOverLife.Evaluate(0f);
    }

    // A uniform direction over the cone's cap (or the whole sphere), in the object's axes.
    private Vector3 Direction()
    {
        float cosLimit = Shape == ParticleShape.Sphere ? -1f : MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f);
        float cos = 1f - random.Value * (1f - cosLimit);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = random.Value * 2f * MathF.PI;
        float a = sin * MathF.Cos(phi), b = sin * MathF.Sin(phi);
        return Axis == ParticleAxis.Up ? new Vector3(a, cos, b) : new Vector3(a, b, cos);
    }

    private void AimEmission()
    {
        if (SimulationSpace != ParticleSpace.World)
            return;
        emitOrigin = Transform.Position;
        emitRotation = Transform.Rotation;
    }

    private void EnsurePool()
    {
        if (pool.Length == maxParticles)
            return;
        var next = new Particle[maxParticles];
        count = Math.Min(count, maxParticles);
        Array.Copy(pool, next, count);
        pool = next;
    }

    private bool ChildrenAlive()
    {
        if (children == null)
            FindChildren();
        for (int i = 0; i < children!.Count; i++)
            if (!children[i].IsDestroyed && children[i].IsAlive)
                return true;
        return false;
    }

    private void FindChildren()
    {
        children = new List<ParticleSystem>();
        Object.GetComponentsInChildren(children, includeInactive: true);
        children.Remove(this);
    }
}
