/*
 * Follows a remap from a click on a Bind_ row to the live binding table, the stored text and the
 * table of a new run. The constructor opens the settings from the main menu and turns to the
 * Controls tab, so the tests start with the rows ready. A clicked row waits in the listen panel;
 * input that belongs to another action brings up a conflict panel with swap and keep. Live reads
 * the binding itself, while Drives and Moves hold a key and read what it does. Restart starts a
 * second run on the same store file.
 */
using System.Numerics;
using Skyweb.Engine.Input;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The Controls page: an action takes the next key or pad button, a taken one asks first, and reset.</summary>
public sealed class SettingsRemapTests : SettingsFixture
{
    public SettingsRemapTests()
    {
        OpenFromMenu();
        Game.Click(SettingsScreen.ControlsTab);
        Game.Advance();
    }

    /// <summary>
    /// Reads the table the input system is using, not the saved settings, so a remap that was
    /// stored but not applied fails here.
    /// </summary>
    private ActionBinding Live(string action) => GameBindings.Of(Game.Runtime.Input.Bindings, action);

    private void PressPad(GamepadButtons button)
    {
        Game.Runtime.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0, 0, button));
        Game.Advance();
        // Lets the button go, so that the next press counts as a new one.
        Game.Runtime.Input.FeedGamepad(default);
        Game.Advance();
    }

    private bool Drives(string key, string action)
    {
        Game.Runtime.Input.FeedKey(key, true);
        Game.Advance();
        // Read while the key is still down. The release follows before returning, so that this key
        // cannot affect the next check.
        bool held = Game.Runtime.Input.GetButton(action);
        Game.Runtime.Input.FeedKey(key, false);
        Game.Advance();
        return held;
    }

    [Fact]
    public void A_new_key_drives_the_action_and_a_new_run_keeps_it()
    {
        Game.Click("Bind_" + InputNames.Jump);
        Game.Advance();
        Assert.True(Game.IsActive(SettingsScreen.ListenPanelName));
        Tap("J");

        Assert.False(Game.IsActive(SettingsScreen.ListenPanelName));
        Assert.True(Drives("J", InputNames.Jump));
        // The new key replaces the old one and is not added beside it.
        Assert.False(Drives("Space", InputNames.Jump));
        // Both halves are written as key|pad, although only the key was changed.
        Assert.Equal("J|FaceDown", Game.Store.GetString(SettingsKeys.BindPrefix + InputNames.Jump));

        Restart();
        // The test opens no menu after the restart, so the stored remap has to work without the
        // settings screen.
        Assert.True(Drives("J", InputNames.Jump));
        Assert.Equal(new ActionBinding("J", GamepadButtons.FaceDown), Live(InputNames.Jump));
    }

    [Fact]
    public void A_pad_button_rebinds_only_the_pad_and_an_action_without_one_gains_it()
    {
        var screen = Game.Object(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;
        Game.Click("Bind_" + InputNames.Crouch);
        Game.Advance();
        PressPad(GamepadButtons.DPadUp);

        Assert.Null(screen.PendingConflict);
        // The key half stays C, since a pad button replaces only the pad half.
        Assert.Equal(new ActionBinding("C", GamepadButtons.DPadUp), Live(InputNames.Crouch));
        // Fed by hand because PressPad would already have let the button go before GetButton is
        // read.
        Game.Runtime.Input.FeedGamepad(new GamepadState(Vector2.Zero, Vector2.Zero, 0, 0, GamepadButtons.DPadUp));
        Game.Advance();
        Assert.True(Game.Runtime.Input.GetButton(InputNames.Crouch));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_another_action_has_names_it_and_swaps_only_when_confirmed(bool confirm)
    {
        var screen = Game.Object(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;
        Game.Click("Bind_" + InputNames.Jump);
        Game.Advance();
        Tap("E");

        Assert.True(Game.IsActive(SettingsScreen.ConflictPanelName));
        Assert.Equal("E is used by Dock.\nSwap the two?", screen.ConflictText!.Value);
        Game.Click(confirm ? SettingsScreen.SwapButton : SettingsScreen.KeepButton);
        Game.Advance();

        Assert.False(Game.IsActive(SettingsScreen.ConflictPanelName));
        // A swap gives Jump the E and Dock Jump's old Space; keeping leaves both as they were.
        // Either way no action ends up without a key.
        Assert.Equal(confirm ? "E" : "Space", Live(InputNames.Jump).Key);
        Assert.Equal(confirm ? "Space" : "E", Live(InputNames.Dock).Key);
        // The pad half of both is left as it was.
        Assert.Equal(GamepadButtons.FaceUp, Live(InputNames.Dock).Pad);
    }

    [Fact]
    public void A_pad_conflict_is_named_as_well()
    {
        var screen = Game.Object(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;
        Game.Click("Bind_" + InputNames.WebThrow);
        Game.Advance();
        PressPad(GamepadButtons.RightBumper);

        // Other names the action that holds RightBumper, here Kick. After the swap Kick gets
        // LeftBumper, which WebThrow had.
        Assert.Equal(InputNames.Kick, screen.PendingConflict?.Other);
        Game.Click(SettingsScreen.SwapButton);
        Assert.Equal(GamepadButtons.RightBumper, Live(InputNames.WebThrow).Pad);
        Assert.Equal(GamepadButtons.LeftBumper, Live(InputNames.Kick).Pad);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("mouse")]
    public void Escape_or_a_click_stops_waiting_and_binds_nothing(string way)
    {
        Game.Click("Bind_" + InputNames.Roll);
        Game.Advance();
        if (way == "mouse")
        {
            var input = Game.Runtime.Input;
            input.FeedMouse(new MouseState(new Vector2(5f, 5f), Vector2.Zero, MouseButtons.Left));
            Game.Advance();
            input.FeedMouse(new MouseState(new Vector2(5f, 5f), Vector2.Zero, MouseButtons.None));
            Game.Advance();
        }
        else
            Tap(way);

        Assert.False(Game.IsActive(SettingsScreen.ListenPanelName));
        // The press that ends the wait must not also act as a step back, so the page stays open.
        Assert.True(Game.IsActive("SettingsControlsPage"));
        Assert.Equal("Q", Live(InputNames.Roll).Key);
        // Nothing may be recorded either, not even a remap to the key the action already had.
        Assert.Empty(Settings.Remaps);
    }

    [Fact]
    public void Reset_brings_back_every_default_and_a_new_run_has_no_remaps()
    {
        Game.Click("Bind_" + InputNames.Punch);
        Game.Advance();
        Tap("K");
        Assert.Equal("K", Live(InputNames.Punch).Key);

        Game.Click(SettingsScreen.ResetButton);
        Assert.Equal("F", Live(InputNames.Punch).Key);
        // The second argument comes back for a key that is not in the store, so the check can tell
        // an absent entry from a stored one.
        Assert.Equal("", Game.Store.GetString(SettingsKeys.BindPrefix + InputNames.Punch, "missing"));

        Restart();
        Assert.Empty(Settings.Remaps);
        // Equivalent compares contents, so the new run may hold its own copy of the default table.
        Assert.Equivalent(GameBindings.Default.Buttons, Game.Runtime.Input.Bindings.Buttons);
    }

    private float Moves(string key, string axis)
    {
        Game.Runtime.Input.FeedKey(key, true);
        Game.Advance();
        // The tests expect exactly 1, 0 or -1 after a single frame, so a key axis has to reach its
        // full value at once.
        float v = Game.Runtime.Input.GetAxis(axis);
        Game.Runtime.Input.FeedKey(key, false);
        Game.Advance();
        return v;
    }

    // The first key pair of every move axis, as (negative, positive).
    private static (string, string)[] FirstKeyPairs(InputBindings table, params string[] axes) =>
        axes.Select(a => table.Axes.First(r => r.Axis == a && r.Source == AxisSource.Keys)).Select(r => (r.NegativeKey, r.PositiveKey)).ToArray();

    [Fact]
    public void A_new_forward_key_drives_every_forward_axis_and_a_new_run_keeps_it()
    {
        Game.Click("Bind_" + GameBindings.MoveForward);
        Game.Advance();
        // The pad moves with its stick, so a pad button leaves the row waiting for a key.
        PressPad(GamepadButtons.FaceLeft);
        Assert.True(Game.IsActive(SettingsScreen.ListenPanelName));
        Tap("I");

        // Only the first key pair changes: W stops working, while UpArrow belongs to the second
        // pair and still moves forward.
        Assert.Equal(1f, Moves("I", InputNames.Vertical));
        Assert.Equal(0f, Moves("W", InputNames.Vertical));
        Assert.Equal(1f, Moves("UpArrow", InputNames.Vertical));
        // The part after the bar is blank because a movement row takes no pad button.
        Assert.Equal("I|", Game.Store.GetString(SettingsKeys.BindPrefix + GameBindings.MoveForward));

        Restart();
        Assert.Equal(1f, Moves("I", InputNames.Vertical));
        var table = Game.Runtime.Input.Bindings;
        // Forward is the positive key of three axes, so all of them must go from (S, W) to (S, I).
        // An axis left behind would still answer to W.
        Assert.All(FirstKeyPairs(table, InputNames.Vertical, InputNames.VerticalJoystick, InputNames.VCrawlJoystick),
            pair => Assert.Equal(("S", "I"), pair));
        Assert.All(FirstKeyPairs(table, InputNames.Horizontal, InputNames.HorizontalJoystick, InputNames.HCrawlJoystick),
            pair => Assert.Equal(("A", "D"), pair));
        // Still two key rows on the axis: the remap rewrites the first one and adds none.
        Assert.Equal(2, table.Axes.Count(r => r.Axis == InputNames.VerticalJoystick && r.Source == AxisSource.Keys));
    }

    /// <summary>
    /// In the first row MoveLeft wants E, which Dock has; after the swap Dock has A, and holding E
    /// gives -1 on Horizontal. In the third row Jump takes D, so MoveRight gets Space, and Space
    /// then gives 1.
    /// </summary>
    [Theory]
    [InlineData(GameBindings.MoveLeft, "E", "Dock", InputNames.Dock, "A", "E", InputNames.Horizontal, -1f)]
    [InlineData(GameBindings.MoveBack, "W", "Move forward", GameBindings.MoveForward, "S", "W", InputNames.Vertical, -1f)]
    [InlineData(InputNames.Jump, "D", "Move right", GameBindings.MoveRight, "Space", "Space", InputNames.Horizontal, 1f)]
    public void A_movement_key_conflict_is_named_and_swaps_only_when_confirmed(
        string action, string key, string label, string other, string oldKey, string moveKey, string axis, float moved)
    {
        var screen = Screen;
        // Keep comes first and must change nothing, so that the second round meets the same
        // conflict again.
        foreach (bool confirm in new[] { false, true })
        {
            // Read before the click, as the key the other action should still have if the player
            // keeps the bindings.
            var theirs = Live(other).Key;
            Game.Click("Bind_" + action);
            Game.Advance();
            Tap(key);

            Assert.Equal(key + " is used by " + label + ".\nSwap the two?", screen.ConflictText!.Value);
            Game.Click(confirm ? SettingsScreen.SwapButton : SettingsScreen.KeepButton);
            Game.Advance();
            Assert.Equal(confirm ? key : oldKey, Live(action).Key);
            Assert.Equal(confirm ? oldKey : theirs, Live(other).Key);
        }
        Assert.Equal(moved, Moves(moveKey, axis));
    }

    [Fact]
    public void Reset_brings_back_w_s_a_d()
    {
        // None of the four new keys is expected to raise a conflict, so the loop answers no panel
        // between rows.
        foreach (var (action, key) in new[] { (GameBindings.MoveForward, "I"), (GameBindings.MoveBack, "K"), (GameBindings.MoveLeft, "J"), (GameBindings.MoveRight, "L") })
        {
            Game.Click("Bind_" + action);
            Game.Advance();
            Tap(key);
        }
        Assert.Equal(-1f, Moves("J", InputNames.Horizontal));

        Game.Click(SettingsScreen.ResetButton);
        // The first four actions are forward, back, left and right, in that order.
        Assert.Equal(new[] { "W", "S", "A", "D" }, GameBindings.Actions.Take(4).Select(a => Live(a).Key));
        Assert.Equal(0f, Moves("J", InputNames.Horizontal));
        Assert.Equal(-1f, Moves("A", InputNames.Horizontal));
        Assert.Equal("", Game.Store.GetString(SettingsKeys.BindPrefix + GameBindings.MoveLeft, "missing"));

        Restart();
        Assert.Equivalent(GameBindings.Default.Axes, Game.Runtime.Input.Bindings.Axes);
    }

    /// <summary>
    /// A remap may fill just one half: a missing pad button reads back as 0.
    /// </summary>
    [Theory]
    [InlineData("J|FaceDown", "J", GamepadButtons.FaceDown)]
    [InlineData("|Start", "", GamepadButtons.Start)]
    [InlineData("K|", "K", (GamepadButtons)0)]
    public void Stored_remaps_read_back(string text, string key, GamepadButtons pad) =>
        Assert.Equal(new ActionBinding(key, pad), GameSettings.ParseBinding(text));

    /// <summary>
    /// A text needs the bar, at least one filled half and a known button name. The number is
    /// refused as well, although Enum.TryParse would accept it as an enum value.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("|")]
    [InlineData("J")]
    [InlineData("J|NoSuchButton")]
    [InlineData("J|12345")]
    public void A_damaged_remap_is_ignored(string text) => Assert.Null(GameSettings.ParseBinding(text));
}
