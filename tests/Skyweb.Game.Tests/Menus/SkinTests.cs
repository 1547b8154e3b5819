/*
 * Checks that the skin chooser turns a stored skin number into textures on the hero's material
 * slots, and that stepping writes the new number back and redresses the model. Make wires a
 * chooser and model on a template, instantiates it and returns the live pair. Tests then compare
 * Worn, read from the materials' texture names, with the list that Skin expects. Store, runtime
 * and log come from the GameFixture, which xUnit's new class instance per case keeps separate
 * between tests.
 */
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Skins;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The skin chooser on the web hero with three one-pixel skins.</summary>
public sealed class SkinTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly List<Texture2D> bodies = Enumerable.Range(0, 3).Select(i => new Texture2D(1, 1, $"body {i}")).ToList();
    private readonly List<Texture2D> members = Enumerable.Range(0, 3).Select(i => new Texture2D(1, 1, $"members {i}")).ToList();

    public void Dispose() => game.Dispose();

    private (TextureSelection Chooser, HeroSkinSlots Model) Make(int? stored)
    {
        // The number has to be in the store before Instantiate, because creation reads it. With
        // null nothing is written, so a value left by an earlier Make in the same test still
        // counts.
        if (stored is int s)
            game.Store.SetInt(PrefKeys.SelectedTexture, s);
        var template = game.Runtime.CreateTemplate("Chooser");
        var model = HeroSkinSlots.BuildHero(game.Runtime, "Hero", template);
        var chooser = model.Object.AddComponent<TextureSelection>();
        chooser.Mesh = model;
        chooser.Bodies = bodies;
        chooser.Members = members;
        var live = game.Runtime.Instantiate(template);
        var liveModel = live.GetComponentInChildren<HeroSkinSlots>()!;
        return (liveModel.Object.GetComponent<TextureSelection>()!, liveModel);
    }

    /// <summary>The skin number each of the seven slots wears, from its texture's name.</summary>
    private static string[] Worn(HeroSkinSlots model) =>
        model.Materials.Select(m => m.MainTexture?.Name ?? "none").ToArray();

    /// <summary>
    /// Slots 3 and 4 wear the members texture and the other five the body, so a swapped slot fails
    /// the comparison even when the skin number is right.
    /// </summary>
    private static string[] Skin(int e) =>
        new[] { $"body {e}", $"body {e}", $"body {e}", $"members {e}", $"members {e}", $"body {e}", $"body {e}" };

    /// <summary>
    /// Three skins make 0 to 2 the valid numbers; 7, -1 and a missing value fall back to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void Creation_dresses_the_model_in_the_stored_skin_or_skin_0_when_it_is_out_of_range(int? stored, int worn)
    {
        var (_, model) = Make(stored);
        Assert.Equal(Skin(worn), Worn(model));
    }

    /// <summary>
    /// Next wraps from 2 to 0 and Prev from 0 to 2. The stored 9 acts like skin 0, so Next gives 1
    /// and Prev gives 2.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(0, true, 1)]
    [InlineData(2, false, 1)]
    [InlineData(9, true, 1)]
    [InlineData(9, false, 2)]
    public void Next_and_Prev_step_from_the_stored_skin_wrap_and_store_at_once(int stored, bool next, int expected)
    {
        var (chooser, model) = Make(stored);

        if (next)
            chooser.Next();
        else
            chooser.Prev();

        Assert.Equal(expected, game.Store.GetInt(PrefKeys.SelectedTexture));
        Assert.Equal(Skin(expected), Worn(model));
    }

    /// <summary>
    /// The first press stores 1. The second chooser was created at 0, so it reaches 2 only by
    /// reading the store again when pressed.
    /// </summary>
    [Fact]
    public void Two_choosers_step_from_the_value_stored_last_and_share_the_materials()
    {
        var (first, model) = Make(0);
        var (second, _) = Make(null);
        var other = game.Runtime.CreateObject("Other").AddComponent<HeroSkinSlots>();
        // The list receives the same material objects, so a texture set through the first model
        // shows here without this model being dressed.
        other.Materials.AddRange(model.Materials);

        first.Next();
        second.Next();

        Assert.Equal(2, game.Store.GetInt(PrefKeys.SelectedTexture));
        // The first chooser's press reached every model that shares its materials.
        Assert.Equal(Skin(1), Worn(other));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_change_sets_the_trigger_only_when_the_animator_is_used(bool useAnimator, bool set)
    {
        var (chooser, model) = Make(0);
        var controller = new AnimatorController("Chooser").AddTrigger("Spin");
        controller.AddLayer("Base").AddState("Idle");
        var animator = model.Object.GetComponent<Animator>()!;
        animator.Controller = controller;
        chooser.AnimC = animator;
        chooser.UseAnimator = useAnimator;
        chooser.TriggerOnChange = "Spin";

        // From skin 0 this wraps to 2, so the skin does change in both cases and the flag alone
        // decides whether the trigger is set.
        chooser.Prev();

        Assert.Equal(set, animator.IsTriggerSet("Spin"));
    }

    [Fact]
    public void OnComplete_only_writes_col()
    {
        var (chooser, _) = Make(0);
        chooser.OnComplete();
        Assert.Equal("col", game.LogLines[^1]);
        Assert.Equal(0, game.Store.GetInt(PrefKeys.SelectedTexture));
    }

    [Fact]
    public void The_shipped_skins_come_in_matching_pairs_of_distinct_textures()
    {
        var b = HeroSkins.Bodies;
        var m = HeroSkins.Members;
        Assert.True(b.Count >= 3);
        Assert.Equal(b.Count, m.Count);
        // One pixel is sampled from each body, and as many distinct colours as bodies must come
        // out; two bodies that match at that pixel fail the test.
        Assert.Equal(b.Count, b.Select(t => t.GetPixel(HeroSkins.TextureSize / 2 + 7, HeroSkins.TextureSize / 2 + 3)).Distinct().Count());
    }
}
