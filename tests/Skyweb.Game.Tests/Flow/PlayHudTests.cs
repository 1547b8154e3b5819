/*
 * Plays the main scene headless, feeding keys, touches, pad states and focus changes into the
 * input system, then reads back the touch layer, the prompt text and the cursor capture. Start
 * writes any settings to the store, loads the scene and presses Return to begin play. Input and
 * setting changes are followed by at least one advanced frame before the result is read. A second
 * class checks the short names that the prompts are built from.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Tests.Flow;

/// <summary>What a desktop player meets in play: the touch layer or the key prompts, and the captured cursor.</summary>
public sealed class PlayHudTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    private InputSystem Input => game.Runtime.Input;

    private OnScreenControls Layer => game.Object("MobileControls").GetComponent<OnScreenControls>()!;

    /// <summary>
    /// Null means that no active ControlPrompts object exists, which is how the tests tell hidden
    /// prompts from shown ones.
    /// </summary>
    private string? Prompts => game.Runtime.FindByName("ControlPrompts")?.GetComponent<Text>()!.Value;

    /// <summary>
    /// Settings are stored before the scene loads; a null argument leaves its key unset, so the
    /// default applies. The active PauseBtn proves that Return started play.
    /// </summary>
    private void Start(int? touchSetting = null, int? captureSetting = null)
    {
        if (touchSetting is int t)
            game.Store.SetInt(SettingsKeys.TouchControls, t);
        if (captureSetting is int c)
            game.Store.SetInt(SettingsKeys.CaptureCursorInPlay, c);
        game.Load(SceneNames.MainPlay);
        Press("Return");
        Assert.True(game.IsActive("PauseBtn"));
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so the game sees both the press and the
    /// release.
    /// </summary>
    private void Press(string key)
    {
        Input.FeedKey(key, true);
        game.Advance();
        Input.FeedKey(key, false);
        game.Advance();
    }

    /// <summary>
    /// The finger is already lifted when this returns, so what the tests see afterwards follows
    /// from the last device used, not from a touch still held.
    /// </summary>
    private void Touch()
    {
        Input.FeedTouches(new[] { new TouchPoint(1, new Vector2(640, 300)) });
        game.Advance();
        Input.FeedTouches(ReadOnlySpan<TouchPoint>.Empty);
        game.Advance();
    }

    [Theory]
    [InlineData(SettingsKeys.TouchAuto, false, true)]
    [InlineData(SettingsKeys.TouchAlways, true, true)]
    [InlineData(SettingsKeys.TouchNever, false, false)]
    public void The_touch_layer_is_drawn_after_touch_unless_the_setting_forces_it(int setting, bool drawnForKeys, bool drawnAfterTouch)
    {
        // Layer and prompts exclude each other, so each check on one is mirrored on the other.
        Start(setting);
        Assert.Equal(drawnForKeys, Layer.Drawn);
        Assert.Equal(!drawnForKeys, Prompts != null);

        Touch();
        Assert.Equal(drawnAfterTouch, Layer.Drawn);
        Assert.Equal(!drawnAfterTouch, Prompts != null);

        // A key after a touch must bring back the state for keys. With TouchAuto the layer goes
        // from undrawn to drawn on touch and back to undrawn here.
        Press("W");
        Assert.Equal(drawnForKeys, Layer.Drawn);

        // The settings screen changes the key during play; the layer follows at once.
        game.Store.SetInt(SettingsKeys.TouchControls, SettingsKeys.TouchAlways);
        game.Advance();
        Assert.True(Layer.Drawn);
    }

    [Fact]
    public void Keys_drive_the_layers_buttons_and_stick_while_it_is_not_drawn()
    {
        Start();
        Assert.False(Layer.Drawn);

        // The keys are fed directly and stay down, because Press would have released them before
        // the button and axis are read.
        Input.FeedKey("F", true);
        Input.FeedKey("D", true);
        game.Advance();

        Assert.True(Input.GetButton(InputNames.Punch));
        Assert.Equal(1f, Input.GetAxis(InputNames.HorizontalJoystick));
    }

    [Fact]
    public void Prompts_name_the_bound_keys_a_remap_and_the_pad_buttons_once_the_pad_is_used()
    {
        Start();
        Assert.Equal("Space Jump  ·  F Punch  ·  G Kick  ·  Shift Sprint  ·  Q Roll  ·  E Dock  ·  T Web", Prompts);

        var remapped = GameBindings.Default;
        // The search asks for the key source as well as the button, so only the keyboard row of
        // Jump is remapped; the pad prompt below still reads "A Jump".
        int jump = remapped.Buttons.FindIndex(b => b.Button == InputNames.Jump && b.Source == ButtonSource.Key);
        remapped.Buttons[jump] = remapped.Buttons[jump] with { Key = "LeftControl" };
        Input.Bindings = remapped;
        game.Advance();
        Assert.StartsWith("Ctrl Jump  ·  F Punch", Prompts);

        Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0f, 0f, GamepadButtons.FaceUp));
        game.Advance();
        Assert.Equal("A Jump  ·  X Punch  ·  RB Kick  ·  L3 Sprint  ·  B Roll  ·  Y Dock  ·  LB Web", Prompts);
    }

    [Fact]
    public void The_hammer_hero_is_prompted_for_its_own_buttons()
    {
        // The mode is static state and has to be set before Start loads the scene.
        GlobalScripts.ModeChosen = true;
        GlobalScripts.CurrModeIndex = 1;
        Start();

        Assert.Equal("Space Jump  ·  Shift Sprint  ·  F Swing  ·  G Slam  ·  R Throw", Prompts);
    }

    [Fact]
    public void Prompts_leave_with_the_layer_when_a_dialog_opens()
    {
        Start();
        Assert.NotNull(Prompts);

        GameDialogs_762.instance!.Dia_Failed();
        game.Advance();

        Assert.Null(Prompts);
    }

    [Fact]
    public void The_cursor_is_captured_in_play_and_released_by_pause_dialogs_and_focus_loss()
    {
        // Start is not used here, because the cursor must be seen free before Return begins play.
        game.Load(SceneNames.MainPlay);
        game.Advance();
        Assert.False(Input.CursorCaptured);
        Press("Return");
        Assert.True(Input.CursorCaptured);

        // P, not Escape: Escape releases the cursor by itself.
        Press("P");
        Assert.True(game.IsActive("pausedPanel"));
        Assert.False(Input.CursorCaptured);
        Press("P");
        // Resuming takes a few seconds, so the wait allows four, and one more frame passes before
        // the capture is checked.
        game.Until("the game resumes", () => !game.IsActive("pausedPanel"), 4 * Fps);
        game.Advance();
        Assert.True(Input.CursorCaptured);

        // Tab still lets go in play, and play does not take it back.
        Press("Tab");
        Assert.False(Input.CursorCaptured);
        game.Advance(10);
        Assert.False(Input.CursorCaptured);
        Press("Tab");
        Assert.True(Input.CursorCaptured);

        // Regaining the focus must not recapture the cursor; a full second of frames is given for
        // a late capture to show.
        Input.FeedFocus(false);
        game.Advance();
        Assert.False(Input.CursorCaptured);
        Input.FeedFocus(true);
        game.Advance(Fps);
        Assert.False(Input.CursorCaptured);
    }

    [Fact]
    public void A_dialog_releases_the_cursor()
    {
        Start();
        Assert.True(Input.CursorCaptured);

        GameDialogs_762.instance!.Dia_Failed();
        game.Advance();

        Assert.False(Input.CursorCaptured);
    }

    [Fact]
    public void With_the_setting_off_play_leaves_the_cursor_free()
    {
        // Stores 0 for the capture setting. Ten frames pass so that a capture coming later than
        // the first frame would be caught too.
        Start(captureSetting: 0);
        game.Advance(10);

        Assert.False(Input.CursorCaptured);
    }
}

public sealed class PromptNamesTests
{
    /// <summary>
    /// "Alpha3" loses its prefix and reads "3", while a bare "Alpha" has no digit after it and
    /// stays whole. A name with no short form, such as "J", passes through.
    /// </summary>
    [Theory]
    [InlineData("LeftShift", "Shift")]
    [InlineData("RightControl", "Ctrl")]
    [InlineData("Alpha3", "3")]
    [InlineData("Alpha", "Alpha")]
    [InlineData("Return", "Enter")]
    [InlineData("UpArrow", "↑")]
    [InlineData("J", "J")]
    public void Keys_read_short(string key, string shown) => Assert.Equal(shown, PromptNames.Key(key));

    [Fact]
    public void A_name_without_a_key_or_pad_row_is_not_prompted()
    {
        // Crouch has only a key row and Punch only a mouse row, so asking for Crouch on the pad or
        // for Punch on the keys gives an empty string.
        var bindings = new InputBindings().KeyButton("Crouch", "C").MouseButton("Punch", MouseButtons.Left);

        Assert.Equal("C", PromptNames.For(bindings, "Crouch", pad: false));
        Assert.Equal("", PromptNames.For(bindings, "Crouch", pad: true));
        Assert.Equal("", PromptNames.For(bindings, "Punch", pad: false));
    }
}
