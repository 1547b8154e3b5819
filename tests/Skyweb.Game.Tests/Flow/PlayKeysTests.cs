/*
 * Checks starting, pausing and resuming play by key, pad and window focus. The constructor loads
 * the scene only as far as its play button, so tests that need a running level call Play first.
 * Press turns a name into one frame of input and one of release, and the outcome is read from
 * active objects and the log.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

/// <summary>A level played with keys and a pad: PLAY, pause and resume, and the pause on losing the focus.</summary>
public sealed class PlayKeysTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    public PlayKeysTests() => game.Load(SceneNames.MainPlay);

    public void Dispose() => game.Dispose();

    private bool Paused => game.IsActive("pausedPanel");

    /// <summary>
    /// The name "pad Start" feeds a gamepad state, and any other name is fed as a key. An empty pad
    /// state is the release.
    /// </summary>
    private void Press(string way)
    {
        var input = game.Runtime.Input;
        if (way == "pad Start")
            input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0, 0, GamepadButtons.Start));
        else
            input.FeedKey(way, true);
        game.Advance();
        if (way == "pad Start")
            input.FeedGamepad(default);
        else
            input.FeedKey(way, false);
        game.Advance();
    }

    private void Play()
    {
        Press("Return");
        Assert.Contains("start the game play after play button", game.LogLines);
        Assert.True(game.IsActive("PauseBtn"));
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("KeypadEnter")]
    public void Enter_presses_play_while_it_is_offered(string key)
    {
        Assert.True(game.IsActive("PlayButton"));

        Press(key);

        Assert.False(game.IsActive("PlayButton"));
        // Exactly one log line shows that a single press did not start play twice.
        Assert.Single(game.LogLines, l => l == "start the game play after play button");
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("pad Start")]
    public void Pause_opens_the_pause_dialog_and_closes_it_through_its_resume(string way)
    {
        Play();

        Press(way);
        Assert.True(Paused);

        Press(way);
        // The dialog's resume keeps its loading cover and its 3 s of real time.
        Assert.True(Paused);
        // The limit of four seconds leaves room for the three that resuming takes.
        game.Until("the game resumes", () => !Paused, 4 * Fps);
        Assert.True(game.IsActive("PauseBtn"));
        Assert.Equal(1f, game.Runtime.Time.Scale);
    }

    [Fact]
    public void Pause_does_nothing_before_play_starts()
    {
        Press("Escape");

        Assert.False(Paused);
        Assert.True(game.IsActive("PlayButton"));
    }

    [Fact]
    public void Losing_the_window_focus_pauses_play_and_getting_it_back_does_not_resume()
    {
        Play();

        game.Runtime.Input.FeedFocus(false);
        game.Advance();
        Assert.True(Paused);

        game.Runtime.Input.FeedFocus(true);
        // A whole second passes, longer than one frame, so that a delayed reaction to the focus
        // would have begun.
        game.Advance(Fps);
        Assert.True(Paused);
    }
}
