/*
 * Gives the particle tests a seeded runtime and a factory for systems with quiet, predictable
 * defaults. A test calls System, steps frames with the inherited Advance, then reads the particles
 * directly or through WorldPositions.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.Tests.Rendering;

/// <summary>A runtime stepped at 1/60 s with particle systems made to order: long-lived still particles unless told otherwise.</summary>
public sealed class ParticleFixture : RuntimeDriver
{
    public ParticleFixture(long seed = 0) => Runtime = new GameRuntime(seed: seed) { CatchErrors = false };

    public override GameRuntime Runtime { get; }

    public ParticleSystem System(string name = "fx", Action<ParticleSystem>? setUp = null, SceneObject? parent = null)
    {
        var obj = Runtime.CreateObject(name, parent);
        var ps = new ParticleSystem
        {
            EmissionRate = 0f,
            Duration = 10f,
            Looping = false,
            StartLifetime = 100f,
            StartSpeed = 0f,
            MaxParticles = 1000,
        };
        // The callback runs after the defaults, so its values win, and before AddComponent, so
        // start-up settings such as PlayOnStart are in place when the component joins its object.
        setUp?.Invoke(ps);
        obj.AddComponent(ps);
        return ps;
    }

    /// <summary>World positions of the live particles.</summary>
    public static List<Vector3> WorldPositions(ParticleSystem ps)
    {
        // Positions are stored in the system's simulation space; this matrix brings local and
        // world systems to the same terms.
        var m = ps.SimulationToWorld;
        var list = new List<Vector3>();
        foreach (var p in ps.Particles)
            list.Add(Vector3.Transform(p.Position, m));
        return list;
    }
}
