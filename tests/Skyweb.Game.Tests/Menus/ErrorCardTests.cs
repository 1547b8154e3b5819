/*
 * Checks the card shown when a scene cannot be built: its text, its focus, its way back to the
 * menu and its line breaking. Failed registers a scene that throws, loads it and shows the card
 * for the stored failure, so the tests start where a window would. The wrapping test calls
 * ErrorCard.Wrap directly and needs no game.
 */
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;

namespace Skyweb.Game.Tests.Menus;

public sealed class ErrorCardTests
{
    private const string Reason = "levels.json: level 2: weaponStands[0].weapon: no weapon 99";

    /// <summary>A scene that fails to build, as a window meets it, with the card shown for its failure.</summary>
    private static GameFixture Failed()
    {
        var game = new GameFixture();
        // Switched on before the load, so that the exception ends up in BuildFailure, which the
        // card is given below.
        game.Runtime.CatchErrors = true;
        game.Runtime.Scenes.Register("Broken", _ => throw new InvalidDataException(Reason));
        game.Load("Broken");
        ErrorCard.Show(game.Runtime, game.Runtime.Scenes.BuildFailure!);
        game.Advance();
        return game;
    }

    [Fact]
    public void The_card_shows_the_reason_and_starts_on_its_button()
    {
        var game = Failed();

        // The text may be spread over several objects whose names begin with Reason. Joining them
        // with single spaces must give back the whole message, so their order matters too.
        var shown = string.Join(" ", game.Runtime.Objects.Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Reason", StringComparison.Ordinal))
            .Select(o => o.GetComponent<Text>()!.Value));
        Assert.Equal("Scene 'Broken' could not be built: " + Reason, shown);
        Assert.Same(game.Object(ErrorCard.BackButtonName).GetComponent<Button>(), UiSystem.Of(game.Runtime).Focused);
    }

    [Theory]
    [InlineData("click")]
    [InlineData("Return")]
    [InlineData("Escape")]
    public void Back_to_menu_by_pointer_or_key_loads_the_main_menu_and_the_card_goes(string how)
    {
        var game = Failed();

        if (how == "click")
            game.Click(ErrorCard.BackButtonName);
        else
        {
            // The key is held for one frame and then released, so it counts as a single press.
            game.Runtime.Input.FeedKey(how, true);
            game.Advance();
            game.Runtime.Input.FeedKey(how, false);
        }
        game.Until("the main menu runs", () => game.Runtime.Scenes.ActiveName == SceneNames.MainMenu, 10);
        game.Advance();

        Assert.Null(game.Runtime.Scenes.BuildFailure);
        Assert.False(game.IsActive(ErrorCard.CanvasName));
    }

    [Theory]
    [InlineData(10, 1)]
    [InlineData(70, 1)]
    [InlineData(71, 2)]
    [InlineData(2000, 8)]
    public void A_long_reason_is_broken_into_lines_that_fit(int length, int lines)
    {
        // A word and its space take five characters, so length / 5 + 1 words are enough to cut
        // from. For 71 that is 15 words or 74 characters, cut down to 71, one more than a line
        // holds.
        var reason = string.Join(" ", Enumerable.Repeat("word", length / 5 + 1))[..length];

        var wrapped = ErrorCard.Wrap(reason);

        Assert.Equal(lines, wrapped.Count);
        Assert.All(wrapped, l => Assert.InRange(l.Length, 1, 70));
        // Eight lines of 70 hold 560 characters. Up to there no letter may be lost, and spaces are
        // ignored because lines break at them. Beyond that the text is cut and must end in an
        // ellipsis.
        if (length <= 560)
            Assert.Equal(reason.Replace(" ", ""), string.Concat(wrapped).Replace(" ", ""));
        else
            Assert.EndsWith("…", wrapped[^1]);
    }
}
