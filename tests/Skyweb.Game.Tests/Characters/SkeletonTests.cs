/*
 * Checks the built characters at rest: their bones, their proportions and the renderers grouped by
 * material slot. The skeleton test spawns each kind and compares bone positions with the body's
 * Proportions, while the slot tests look at the web hero's CharacterBody and at what ApplySkin
 * replaces. Nothing is shared between cases but the fixture code, as each gets a fresh instance.
 */
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Tests.Characters;

public sealed class SkeletonTests : IDisposable
{
    private readonly CharacterFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(CharacterKind.WebHero, 1.72f, 1.86f)]
    [InlineData(CharacterKind.HammerHero, 1.85f, 2f)]
    [InlineData(CharacterKind.EnemyFighter, 1.72f, 1.86f)]
    [InlineData(CharacterKind.StreetThug, 1.68f, 1.82f)]
    [InlineData(CharacterKind.Gunman, 1.74f, 1.9f)]
    public void EveryKindHasAWholeSkeletonStandingOnItsRoot(CharacterKind kind, float minHeight, float maxHeight)
    {
        var c = fx.Spawn(kind);
        var animator = c.GetComponent<Animator>()!;
        var body = c.GetComponent<CharacterBody>()!;

        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = animator.GetBoneTransform(bone);
            Assert.NotNull(t);
            // The animator and the body must return the same transform, or animation would move
            // one bone while other code reads another.
            Assert.Same(t, body.Bone(bone));
        }
        // The head bone sits at the bottom of the head, so a full diameter is added to reach the
        // crown: a bone at 1.55 with a radius of 0.12 gives 1.79.
        float top = CharacterFixture.Local(c, HumanBone.Head).Y + 2f * body.Proportions.HeadRadius;
        Assert.InRange(top, minHeight, maxHeight);
        // Equal to three decimals, which puts the sole at the root's height.
        Assert.Equal(body.Proportions.Ankle, CharacterFixture.Local(c, HumanBone.LeftFoot).Y, 3);
        // Left is left and the arms hang at the sides.
        Assert.True(CharacterFixture.Local(c, HumanBone.LeftHand).X < -0.15f);
        Assert.True(CharacterFixture.Local(c, HumanBone.RightHand).X > 0.15f);
    }

    [Fact]
    public void HammerHeroIsBroaderThanTheWebHero()
    {
        var hero = Proportions.Of(CharacterKind.WebHero);
        var hammer = Proportions.Of(CharacterKind.HammerHero);
        // At least a fifth broader is asked for, so that the difference can be seen.
        Assert.True(hammer.TorsoHalfWidth > hero.TorsoHalfWidth * 1.2f);
        Assert.True(hammer.ArmRadius > hero.ArmRadius * 1.2f);
        Assert.True(hammer.Height > hero.Height);
    }

    [Fact]
    public void WebHeroHasSevenSlotsInTheirOrderEachDrawingItsParts()
    {
        var body = fx.Spawn(CharacterKind.WebHero).GetComponent<CharacterBody>()!;

        Assert.Equal(WebHeroSlots.Count, body.SlotCount);
        for (int slot = 0; slot < WebHeroSlots.Count; slot++)
            Assert.NotEmpty(body.RenderersOf(slot));
        Assert.All(body.RenderersOf(WebHeroSlots.Eyes), r => Assert.Equal("Head Shape", r.Object.Name));
        Assert.All(body.RenderersOf(WebHeroSlots.Emblem), r => Assert.Equal("Chest Shape", r.Object.Name));
        // Shapes hang under the bone that moves them, so the parent's name tells which body part a
        // slot draws.
        Assert.Contains(body.RenderersOf(WebHeroSlots.Members), r => r.Object.Transform.Parent!.Object.Name == "LeftLowerLeg");
        Assert.Contains(body.RenderersOf(WebHeroSlots.Body), r => r.Object.Transform.Parent!.Object.Name == "Chest");
        Assert.All(body.RenderersOf(WebHeroSlots.Hands), r => Assert.EndsWith("Hand", r.Object.Transform.Parent!.Object.Name));
        Assert.All(body.RenderersOf(WebHeroSlots.Feet), r => Assert.EndsWith("Foot", r.Object.Transform.Parent!.Object.Name));
    }

    [Fact]
    public void SkinReplacesSlotsByIndexOnly()
    {
        var body = fx.Spawn(CharacterKind.WebHero).GetComponent<CharacterBody>()!;
        // Kept from before the skin is applied, to show afterwards that the very same material is
        // still drawn.
        var eyes = body.Materials[WebHeroSlots.Eyes];
        var skin = new List<Material>();
        // The list is shorter than the slot count. Index i goes to slot i, and slots beyond the
        // list keep their material, so the eyes must have an index of 5 or more.
        for (int i = 0; i < 5; i++)
            skin.Add(new Material { Name = $"skin {i}" });

        body.ApplySkin(skin);

        for (int slot = 0; slot < 5; slot++)
            Assert.All(body.RenderersOf(slot), r => Assert.Same(skin[slot], r.Material));
        Assert.All(body.RenderersOf(WebHeroSlots.Eyes), r => Assert.Same(eyes, r.Material));
    }
}
