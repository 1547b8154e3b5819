/*
 * Tests that a blow throws sparks where it lands. One test lands two hit boxes on a body, one
 * without an effect and one with the sparks template in HitFx, and looks for copies in the render
 * world; the other checks that a built fighter's boxes carry that template.
 */
using System.Numerics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Effects;
using Skyweb.Game.Tests.Combat;

namespace Skyweb.Game.Tests.Effects;

/// <summary>Sparks where blows land: the limb hit boxes carry them, and a landing copies them to the box.</summary>
public sealed class HitSparksTests : IDisposable
{
    private readonly CombatFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_landing_throws_sparks_at_the_hit_box_and_a_box_without_them_throws_none()
    {
        fx.Body("Enemy", Vector3.Zero);
        var plain = fx.Box(new Vector3(0f, 1.2f, 0.1f));
        var sparking = fx.Box(new Vector3(0.1f, 1.4f, 0.1f));
        sparking.HitFx = EffectTemplates.HitSparks(fx.Runtime);
        var world = RenderWorld.Of(fx.Runtime);
        fx.Advance();

        // The plain box lands first, while no sparks exist yet, so an empty world proves that it
        // threw none.
        fx.Land(plain);
        fx.Advance();
        Assert.Empty(world.ParticleSystems);

        fx.Land(sparking);
        fx.Advance();
        // A landing leaves its copy without a parent, so this filter picks the effect itself and
        // not a child system.
        var sparks = world.ParticleSystems.Where(p => p.Transform.Parent == null).ToList();
        Assert.Single(sparks);
        Assert.Equal(EffectTemplates.HitSparksName, sparks[0].Name);
        Assert.Equal(sparking.Transform.Position, sparks[0].Transform.Position);
        Assert.True(sparks[0].ParticleCount > 0);
        // Particle positions are compared in world space one frame after landing, before the
        // sparks have had time to spread.
        Assert.All(sparks[0].Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, sparking.Transform.Position) < 0.5f));
    }

    [Fact]
    public void A_fighters_fists_and_feet_carry_the_sparks()
    {
        var ped = fx.Fighter("Fighter", Vector3.Zero, null);
        var boxes = new List<HitBox>();
        // Inactive objects are included so that a box that is switched off between attacks is
        // still found.
        ped.Object.GetComponentsInChildren(boxes, includeInactive: true);

        Assert.Equal(4, boxes.Count);
        // Templates are made once per runtime, so asking again returns the very object the boxes
        // should share.
        Assert.All(boxes, b => Assert.Same(EffectTemplates.HitSparks(fx.Runtime), b.HitFx));
    }
}
