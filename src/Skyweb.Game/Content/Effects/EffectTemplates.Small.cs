/*
 * Fills blank template roots with short particle layers for the small effects of a fight. Get in
 * the other part of the class runs a builder when the runtime has no live template of that name,
 * so the numbers here shape the template and later copies repeat them. A builder hands Layer a
 * callback, which runs after the one-shot defaults are set and before the particle limit is summed
 * from the bursts; bursts therefore have to be set inside it. The layer with a null child name
 * sits on the root and ends the whole effect, so a builder needs exactly one.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Effects;

// The small effects of a fight: sparks, dust, a dying puff, a gun's flash and its tracer.
public static partial class EffectTemplates
{
    private static void BuildHitSparks(GameRuntime runtime, SceneObject root)
    {
        Layer(runtime, root, null, p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.Bursts = [new ParticleBurst(0f, 16)];
            p.StartLifetime = new FloatRange(0.12f, 0.3f);
            p.StartSpeed = new FloatRange(3f, 8f);
            p.StartSize = new FloatRange(0.05f, 0.08f);
            p.StretchWithSpeed = 0.035f;
            p.GravityFactor = 1.2f;
            p.Drag = 3f;
            p.Blend = ParticleBlend.Additive;
            // Brighter than white at first: added light, so the hot start burns out to yellow.
            p.ColorOverLife = new LifeGradient(Rgba(1.6f, 1.4f, 0.9f, 1f), Rgba(1.3f, 0.7f, 0.2f, 1f), Rgba(0.8f, 0.2f, 0.05f, 0f), 0.4f);
        });
        // Speed 0 keeps this single billboard at the point of impact, where it swells from 0.35 to
        // 0.35 × 1.8 = 0.63 while fading out. It is gone after 0.07 s, before the shortest-lived
        // spark at 0.12 s.
        Layer(runtime, root, "Flash", p =>
        {
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.StartLifetime = 0.07f;
            p.StartSpeed = 0f;
            p.StartSize = 0.35f;
            p.SizeOverLife = LifeCurve.Linear(1f, 1.8f);
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = LifeGradient.Linear(Rgba(1f, 0.9f, 0.7f, 0.9f), Rgba(1f, 0.6f, 0.3f, 0f));
        });
    }

    /// <summary>
    /// A wide 80° cone around up pushes the dust outwards more than upwards, and drag soon slows
    /// it. Growth to three times the start size then does the spreading: a 0.5 grain ends at 1.5.
    /// </summary>
    private static void BuildDust(GameRuntime runtime, SceneObject root)
    {
        var dust = Rgba(0.66f, 0.6f, 0.52f, 0.7f);
        Layer(runtime, root, null, p =>
        {
            p.Axis = ParticleAxis.Up;
            p.ConeAngle = 80f;
            p.Radius = 0.25f;
            p.Bursts = [new ParticleBurst(0f, 12)];
            p.StartLifetime = new FloatRange(0.6f, 1f);
            p.StartSpeed = new FloatRange(0.6f, 1.6f);
            p.StartSize = new FloatRange(0.3f, 0.5f);
            p.SizeOverLife = LifeCurve.Linear(1f, 3f);
            p.Drag = 3f;
            p.GravityFactor = -0.05f;
            // Opacity starts at 0.3, peaks at 0.7 after 15% of the life and then falls to 0, so
            // the puff swells into view instead of popping up. For a particle living 1 s the peak
            // comes at 0.15 s.
            p.ColorOverLife = new LifeGradient(dust with { A = 0.3f }, dust, dust with { A = 0f }, 0.15f);
        });
    }

    /// <summary>
    /// Starts spread over a sphere of radius 0.5, so the cloud has a body's bulk from its first
    /// frame. The slight negative gravity lets it drift up as it thins from 0.5 opacity through
    /// 0.35 to nothing.
    /// </summary>
    private static void BuildDeathPuff(GameRuntime runtime, SceneObject root)
    {
        var pale = Rgba(0.85f, 0.85f, 0.86f, 0.5f);
        Layer(runtime, root, null, p =>
        {
            p.Shape = ParticleShape.Sphere;
            p.Radius = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 16)];
            p.StartLifetime = new FloatRange(0.7f, 1.2f);
            p.StartSpeed = new FloatRange(0.8f, 2.2f);
            p.StartSize = new FloatRange(0.6f, 0.9f);
            p.SizeOverLife = new LifeCurve(0.6f, 1.6f, 2.2f, 0.4f);
            p.Drag = 2.5f;
            p.GravityFactor = -0.1f;
            p.ColorOverLife = new LifeGradient(pale, pale with { A = 0.35f }, Rgba(0.7f, 0.7f, 0.72f, 0f), 0.4f);
        });
    }

    /// <summary>
    /// The root's flame lasts at most 0.09 s but the smoke child up to 0.6 s; as the root waits for
    /// its children, a copy stays alive until the smoke has gone.
    /// </summary>
    private static void BuildMuzzleFlash(GameRuntime runtime, SceneObject root)
    {
        Layer(runtime, root, null, p =>
        {
            p.Axis = ParticleAxis.Forward;
            p.ConeAngle = 12f;
            // Spread along the flame at once: it lives for a frame or two, too short to fly out.
            p.Radius = 0.3f;
            // Local space ties the flame to the object, so it follows a moving muzzle instead of
            // being left behind in the world. The core sets the same, or the two would drift
            // apart.
            p.SimulationSpace = ParticleSpace.Local;
            p.Bursts = [new ParticleBurst(0f, 10)];
            p.StartLifetime = new FloatRange(0.05f, 0.09f);
            p.StartSpeed = new FloatRange(3f, 9f);
            p.StartSize = new FloatRange(0.15f, 0.3f);
            p.SizeOverLife = LifeCurve.Linear(1f, 0.4f);
            p.StretchWithSpeed = 0.04f;
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = LifeGradient.Linear(Rgba(1.3f, 1f, 0.55f, 1f), Rgba(1f, 0.45f, 0.1f, 0f));
        });
        var core = Layer(runtime, root, "Core", p =>
        {
            p.SimulationSpace = ParticleSpace.Local;
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.StartLifetime = 0.06f;
            p.StartSpeed = 0f;
            p.StartSize = 0.45f;
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = LifeGradient.Linear(Rgba(1f, 0.85f, 0.55f, 0.9f), Rgba(1f, 0.6f, 0.25f, 0f));
        });
        // Moved a little along forward, so the glow sits inside the flame rather than on the
        // muzzle point itself.
        core.Transform.LocalPosition = new Vector3(0f, 0f, 0.1f);
        Layer(runtime, root, "Smoke", p =>
        {
            p.Axis = ParticleAxis.Forward;
            p.ConeAngle = 25f;
            p.Bursts = [new ParticleBurst(0f, 3)];
            p.StartLifetime = new FloatRange(0.3f, 0.6f);
            p.StartSpeed = new FloatRange(0.5f, 1.2f);
            p.StartSize = 0.1f;
            p.SizeOverLife = LifeCurve.Linear(1f, 3.5f);
            p.Drag = 3f;
            p.GravityFactor = -0.1f;
            p.ColorOverLife = LifeGradient.Linear(Rgba(0.6f, 0.6f, 0.6f, 0.35f), Rgba(0.7f, 0.7f, 0.7f, 0f));
        });
    }

    /// <summary>
    /// One particle in a cone of 0° flies exactly along the copy's forward, so the rotation given
    /// at spawning is the only aim it has.
    /// </summary>
    private static void BuildTracer(GameRuntime runtime, SceneObject root)
    {
        Layer(runtime, root, null, p =>
        {
            p.Axis = ParticleAxis.Forward;
            p.ConeAngle = 0f;
            p.Bursts = [new ParticleBurst(0f, 1)];
            // Life times speed sets the reach: 0.15 × 150 = 22.5 m. Change one and the other has
            // to follow to keep the distance.
            p.StartLifetime = 0.15f;
            p.StartSpeed = 150f;
            p.StartSize = 0.05f;
            p.StretchWithSpeed = 0.035f;
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = LifeGradient.Linear(Rgba(1f, 0.95f, 0.7f, 1f), Rgba(1f, 0.8f, 0.4f, 0.6f));
        });
    }
}
