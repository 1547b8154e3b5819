/*
 * Runs the effects showcase scene for seven seconds and watches the render world each frame. The
 * constructor loads the scene, and the single test gathers the names of the effects that appear
 * and the highest number of particle systems alive together. Afterwards it checks the scene's
 * texts and the error count.
 */
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content;
using Skyweb.Game.Content.Effects;

namespace Skyweb.Game.Tests.Effects;

/// <summary>The showcase: every effect comes round again and again, the counter ticks, and nothing piles up.</summary>
public sealed class EffectsSceneTests : IDisposable
{
    private readonly GameFixture fx = new();

    public EffectsSceneTests() => fx.Load(EffectsScene.Name);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Every_effect_plays_in_turn_the_counter_ticks_and_the_copies_do_not_pile_up()
    {
        var world = RenderWorld.Of(fx.Runtime);
        var seen = new HashSet<string>();
        int mostSystems = 0;
        for (int frame = 0; frame < 7 * 60; frame++)
        {
            fx.Advance();
            // Only systems without a parent are named, because an effect's child systems carry
            // names of their own and would spoil the exact comparison below.
            foreach (var ps in world.ParticleSystems)
                if (ps.Transform.Parent == null)
                    seen.Add(ps.Name);
            mostSystems = Math.Max(mostSystems, world.ParticleSystems.Count);
        }

        string[] all = [EffectTemplates.BlastName, EffectTemplates.HitSparksName, EffectTemplates.MuzzleFlashName,
            EffectTemplates.TracerName, EffectTemplates.DustName, EffectTemplates.DeathPuffName];
        Assert.Equal(all.Order(), seen.Order());
        // The upper bound is what catches copies that are not removed: their number would keep
        // growing over the seven seconds.
        Assert.InRange(mostSystems, 6, 40);
        // One tick per second over 420 frames.
        Assert.Equal("7", fx.Object("Counter").GetComponent<WorldText>()!.Text);
        Assert.Contains(world.Texts, t => t.Text == "Ready!");
        Assert.Equal(0, fx.Runtime.ErrorCount);
    }
}
