using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Audio;

namespace Skyweb.Game.Content.Effects;

// The explosion: about a hundred particles in five layers, and the bang.
public static partial class EffectTemplates
{
    // The root's embers fly out at once, but its cycle runs as long as the bang so the sound is not cut.
    private const float BlastSoundSeconds = 2.5f;

    private static void BuildBlast(GameRuntime runtime, SceneObject root)
    {
        var fireball = Layer(runtime, root, "Fireball", p =>
        {
            // A dome, not a ball: nothing goes into the ground the blast stands on.
            p.ConeAngle = 90f;
            p.Radius = 0.8f;
            p.Bursts = [new ParticleBurst(0f, 28)];
            p.StartLifetime = new FloatRange(0.35f, 0.75f);
            p.StartSpeed = new FloatRange(2f, 6f);
            p.StartSize = new FloatRange(1.2f, 2f);
            p.SizeOverLife = new LifeCurve(0.6f, 1.3f, 0.9f, 0.3f);
            p.Drag = 3.5f;
            p.GravityFactor = -0.3f;
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = new LifeGradient(Rgba(1f, 0.9f, 0.55f, 1f), Rgba(1f, 0.45f, 0.1f, 0.9f), Rgba(0.35f, 0.08f, 0.02f, 0f), 0.4f);
        });
        // Above the ground, or the floor would cut the big billboards' lower halves off flat.
        fireball.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var flash = Layer(runtime, root, "Flash", p =>
        {
            p.Bursts = [new ParticleBurst(0f, 2)];
            p.StartLifetime = 0.15f;
            p.StartSpeed = 0f;
            p.StartSize = 3f;
            p.SizeOverLife = LifeCurve.Linear(1f, 1.6f);
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = LifeGradient.Linear(Rgba(1f, 0.95f, 0.8f, 1f), Rgba(1f, 0.6f, 0.2f, 0f));
        });
        flash.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var smoke = Layer(runtime, root, "Smoke", p =>
        {
            p.ConeAngle = 75f;
            p.Radius = 1f;
            p.Duration = 0.2f;
            p.Bursts = [new ParticleBurst(0.12f, 24)];
            p.StartLifetime = new FloatRange(1.6f, 2.6f);
            p.StartSpeed = new FloatRange(1.5f, 4f);
            p.StartSize = new FloatRange(1.3f, 2f);
            p.SizeOverLife = new LifeCurve(0.7f, 1.6f, 2.6f, 0.4f);
            p.Drag = 1.6f;
            p.GravityFactor = -0.15f;
            p.ColorOverLife = new LifeGradient(Rgba(0.16f, 0.15f, 0.14f, 0f), Rgba(0.26f, 0.25f, 0.24f, 0.65f), Rgba(0.42f, 0.41f, 0.4f, 0f), 0.2f);
        });
        // At the fireball's spot, so that it is drawn first and the fire glows through it.
        smoke.Transform.LocalPosition = fireball.Transform.LocalPosition;
        Layer(runtime, root, null, p =>
        {
            p.Duration = BlastSoundSeconds;
            p.Shape = ParticleShape.Sphere;
            p.Bursts = [new ParticleBurst(0f, 30)];
            p.StartLifetime = new FloatRange(0.5f, 1.2f);
            p.StartSpeed = new FloatRange(5f, 12f);
            p.StartSize = new FloatRange(0.05f, 0.09f);
            p.StretchWithSpeed = 0.03f;
            p.GravityFactor = 0.8f;
            p.Drag = 1.5f;
            p.Blend = ParticleBlend.Additive;
            p.ColorOverLife = new LifeGradient(Rgba(1f, 0.85f, 0.4f, 1f), Rgba(1f, 0.4f, 0.1f, 1f), Rgba(0.6f, 0.1f, 0f, 0f), 0.5f);
        });
        Layer(runtime, root, "Debris", p =>
        {
            p.Axis = ParticleAxis.Up;
            p.ConeAngle = 70f;
            p.Bursts = [new ParticleBurst(0f, 18)];
            p.StartLifetime = new FloatRange(0.9f, 1.6f);
            p.StartSpeed = new FloatRange(6f, 13f);
            p.StartSize = new FloatRange(0.08f, 0.16f);
            p.StretchWithSpeed = 0.02f;
            p.GravityFactor = 1.4f;
            p.Drag = 0.4f;
            var dark = Rgba(0.12f, 0.1f, 0.08f, 1f);
            p.ColorOverLife = new LifeGradient(dark, dark with { A = 0.9f }, dark with { A = 0f }, 0.8f);
        });

        var bang = root.AddComponent<AudioSource>();
        bang.Clip = SoundBank.Of(runtime).Explosion;
        bang.PlayOnActivate = true;
        bang.SpatialBlend = 1f;
        bang.MinDistance = 4f;
        bang.MaxDistance = 150f;
    }
}
