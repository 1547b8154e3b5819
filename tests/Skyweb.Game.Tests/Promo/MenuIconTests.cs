/*
 * Loads both menu scenes with one listed app and its picture already cached, and checks that the
 * icon starts hidden and appears within 120 frames.
 */
using Skyweb.Engine.UI;
using Skyweb.Game.Content;
using Skyweb.Game.Promo;

namespace Skyweb.Game.Tests.Promo;

public sealed class MenuIconTests : IDisposable
{
    private readonly PromoFixture promo = new();

    public void Dispose() => promo.Dispose();

    [Theory]
    [InlineData(ClassicMenuScene.Name)]
    [InlineData(Common.SceneNames.MainMenu)]
    public void The_menus_reveal_the_promotional_icon_after_the_delay_with_the_cached_picture(string scene)
    {
        DraxmoorAds.arlist.Add(PromoFixture.Icon("com.test.a"));
        File.WriteAllBytes(promo.CacheFile("com.test.a"), PromoFixture.Picture());
        promo.Game.Load(scene);
        Assert.False(promo.Game.IsActive(MiniAdIconLayout.IconName));

        promo.Game.Until("the icon shows", () => promo.Game.IsActive(MiniAdIconLayout.IconName)
            && promo.Game.Object(MiniAdIconLayout.IconName).GetComponent<Image>()!.Enabled, 2 * 60);

        // The cached picture has to be enough, so no request may go out, and the separate AdsIcons
        // object has to stay inactive.
        Assert.Empty(promo.Net.Asked);
        Assert.False(promo.Game.IsActive("AdsIcons"));
    }
}
