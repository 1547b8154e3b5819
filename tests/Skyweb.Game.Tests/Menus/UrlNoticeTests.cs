/*
 * Checks that the main menu shows a notice with the address when the desktop fails to open it, and
 * shows none when it opens. A RecordingUrlOpener replaces the runtime's opener before the scene is
 * loaded, and its Fails switch picks the outcome.
 */
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests.Menus;

public sealed class UrlNoticeTests : IDisposable
{
    private readonly GameFixture game = new();
    private readonly RecordingUrlOpener opener = new();

    public UrlNoticeTests()
    {
        game.Runtime.UrlOpener = opener;
        game.Load(SceneNames.MainMenu);
        game.Advance();
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData("RateBtn")]
    [InlineData("Morebtn")]
    public void An_address_the_desktop_cannot_open_is_shown_until_dismissed(string button)
    {
        // A failing opener still records the address, which lets the test compare the notice's
        // text with what was asked for.
        opener.Fails = true;

        game.Click(button);
        game.Advance();

        var url = Assert.Single(opener.Opened);
        Assert.True(game.IsActive("UrlNoticePanel"));
        Assert.Equal(url, game.Object("UrlNoticeAddress").GetComponent<Text>()!.Value);
        // Focus has to land on the dismiss button, so keyboard or pad users can close the notice.
        Assert.Equal("UrlNoticeOk", UiSystem.Of(game.Runtime).Focused?.Object.Name);

        game.Click("UrlNoticeOk");
        game.Advance();
        Assert.False(game.IsActive("UrlNoticePanel"));
        Assert.True(game.IsActive("MainMenuPanel"));
    }

    [Fact]
    public void An_address_that_opened_shows_nothing()
    {
        game.Click("RateBtn");
        game.Advance(3);

        Assert.Equal(GameServices.Of(game.Runtime).Ads.RateUsUrl, Assert.Single(opener.Opened));
        Assert.False(game.IsActive("UrlNoticePanel"));
    }
}
