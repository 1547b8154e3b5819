/*
 * Runs the remapping half of the settings screen as a small state machine. Listen arms one action,
 * OnFrame watches for the next press and passes it to Offer, and Offer either binds it or parks it
 * in PendingConflict until ConfirmConflict or CancelConflict is called. Bindings are read from the
 * input's table but written to Settings.Remaps, and Changed then commits them and refreshes the
 * captions. StopListening returns to the idle state from any step.
 */
using Skyweb.Engine;
using Skyweb.Engine.Input;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content;

// Remapping: an action's row waits for the next key or pad button; one that another action has asks
// before the two swap. Escape or a mouse click gives up waiting.
public sealed partial class SettingsScreen
{
    public const string ListenPanelName = "SettingsListen";
    public const string ConflictPanelName = "SettingsConflict";
    public const string SwapButton = "SettingsSwap";
    public const string KeepButton = "SettingsKeep";
    public const string ResetButton = "SettingsResetBindings";

    /// <summary>The keys a player can bind, as the hosts name them.</summary>
    public static readonly string[] BindableKeys =
    {
        "A", "B", "C", "D", "E", "F", "G", "H", "I", "J", "K", "L", "M", "N", "O", "P", "Q", "R", "S", "T", "U",
        "V", "W", "X", "Y", "Z", "Alpha0", "Alpha1", "Alpha2", "Alpha3", "Alpha4", "Alpha5", "Alpha6", "Alpha7",
        "Alpha8", "Alpha9", "F1", "F2", "F5", "F6", "F7", "F8", "F9", "F10", "Space", "Return", "Tab", "Backspace",
        "Insert", "Delete", "RightArrow", "LeftArrow", "DownArrow", "UpArrow", "PageUp", "PageDown", "Home", "End",
        "CapsLock", "LeftShift", "LeftControl", "LeftAlt", "RightShift", "RightControl", "RightAlt", "Quote", "Comma",
        "Minus", "Period", "Slash", "Semicolon", "Equals", "LeftBracket", "Backslash", "RightBracket", "BackQuote",
        "Keypad0", "Keypad1", "Keypad2", "Keypad3", "Keypad4", "Keypad5", "Keypad6", "Keypad7", "Keypad8", "Keypad9",
        "KeypadPeriod", "KeypadDivide", "KeypadMultiply", "KeypadMinus", "KeypadPlus", "KeypadEnter",
    };

    /// <summary>
    /// The frame in which Listen was last called, or -1 before the first call.
    /// </summary>
    private long listenFrame = -1;
    /// <summary>
    /// Buttons held in the previous frame, kept up to date even when nothing is listening, so a
    /// button already held when Listen is called does not count as a press.
    /// </summary>
    private GamepadButtons lastPad;
    private MouseButtons lastMouse;

    public SceneObject? ListenPanel;

    public SceneObject? ConflictPanel;

    public Text? ListenText;

    public Text? ConflictText;

    /// <summary>The action waiting for a new key or pad button, or null.</summary>
    public string? ListeningFor { get; private set; }

    /// <summary>A press waiting for the player's word because another action has it.</summary>
    public (string Action, ActionBinding Binding, string Other)? PendingConflict { get; private set; }

    public void Listen(string action)
    {
        // Drops an earlier wait or an unanswered conflict first; it also clears ListeningFor, so
        // it has to come before the assignment.
        StopListening();
        ListeningFor = action;
        listenFrame = Runtime.Time.FrameCount;
        if (ListenText != null)
            ListenText.Value = (GameBindings.IsMove(action) ? "Press a key for " : "Press a key or pad button for ") + ActionLabel(action)
                + "\nEscape or a click cancels";
        ListenPanel?.SetActive(true);
    }

    /// <summary>Binds the press, or asks first when <paramref name="binding"/> belongs to another action.</summary>
    public void Offer(string action, ActionBinding binding)
    {
        // Waiting ends before the outcome is known, so no further press is taken while the
        // conflict question is open.
        ListenPanel?.SetActive(false);
        ListeningFor = null;
        // Movement actions take keys only; a pad button offered for one is dropped and nothing
        // changes.
        if (GameBindings.IsMove(action) && binding.Key.Length == 0)
            return;
        var table = Runtime.Input.Bindings;
        foreach (var other in GameBindings.Actions)
        {
            // Pressing the key an action already has is not a conflict with itself.
            if (other == action)
                continue;
            var has = GameBindings.Of(table, other);
            // An empty key and a zero pad mean "none" and must not match, or two actions without a
            // pad button would seem to clash.
            if ((binding.Key.Length > 0 && has.Key == binding.Key) || (binding.Pad != 0 && has.Pad == binding.Pad))
            {
                // Stops at the first action that matches, so a swap involves just two actions.
                PendingConflict = (action, binding, other);
                if (ConflictText != null)
                    ConflictText.Value = Describe(binding) + " is used by " + ActionLabel(other) + ".\nSwap the two?";
                ConflictPanel?.SetActive(true);
                return;
            }
        }
        Bind(action, binding, swapWith: null);
    }

    /// <summary>The other action takes over this one's old key or button.</summary>
    public void ConfirmConflict()
    {
        // Binds before the cancel below clears the pending press; with nothing pending, only the
        // panel is hidden.
        if (PendingConflict is { } c)
            Bind(c.Action, c.Binding, c.Other);
        CancelConflict();
    }

    public void CancelConflict()
    {
        PendingConflict = null;
        ConflictPanel?.SetActive(false);
    }

    public void ResetBindings()
    {
        // Also forgets a pending conflict, so a swap offered before the reset cannot be confirmed
        // after it.
        StopListening();
        Settings.Remaps.Clear();
        Changed();
    }

    public static string ActionLabel(string action) => action switch
    {
        InputNames.Hit1 => "Heavy hit",
        InputNames.Hit2 => "Hammer swing",
        InputNames.Hit3 => "Hammer slam",
        InputNames.WebThrow => "Web throw",
        InputNames.MeleeWeaponHit => "Weapon hit",
        _ => action,
    };

    public static string Describe(ActionBinding b) => b.Key.Length > 0 ? b.Key : b.Pad.ToString();

    /// <summary>
    /// Changes only the half that was pressed, key or pad, and keeps the other. If one action has E
    /// / X and takes F from another with F / Y, the result is F / X and E / Y.
    /// </summary>
    private void Bind(string action, ActionBinding binding, string? swapWith)
    {
        var table = Runtime.Input.Bindings;
        // Both old bindings are read from the table before Changed runs, since the swap needs the
        // values from before the change.
        var old = GameBindings.Of(table, action);
        if (swapWith != null)
        {
            var theirs = GameBindings.Of(table, swapWith);
            Settings.Remaps[swapWith] = binding.Key.Length > 0 ? theirs with { Key = old.Key } : theirs with { Pad = old.Pad };
        }
        Settings.Remaps[action] = binding.Key.Length > 0 ? old with { Key = binding.Key } : old with { Pad = binding.Pad };
        Changed();
    }

    private void StopListening()
    {
        ListeningFor = null;
        ListenPanel?.SetActive(false);
        CancelConflict();
    }

    /// <summary>
    /// Keys are tried before the pad. When several pad buttons go down at once, the lowest bit
    /// wins: for 0110, value &amp; -value leaves 0010.
    /// </summary>
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var pad = input.Gamepad.Buttons;
        // Bits that are down now but were not in the last frame: 0110 after 0010 gives 0100.
        var pressed = pad & ~lastPad;
        lastPad = pad;
        var mouse = input.Mouse.Buttons;
        bool clicked = (mouse & ~lastMouse) != 0;
        lastMouse = mouse;
        // The click or button that chose the row is still new in the frame of Listen, and would
        // otherwise cancel the wait or be bound at once.
        if (ListeningFor is not { } action || Runtime.Time.FrameCount == listenFrame)
            return;
        if (input.GetKeyDown("Escape") || clicked)
        {
            StopListening();
            return;
        }
        // If two keys go down in the same frame, the one earlier in BindableKeys is taken and the
        // other is ignored.
        foreach (var key in BindableKeys)
            if (input.GetKeyDown(key))
            {
                Offer(action, new ActionBinding(key, 0));
                return;
            }
        // The pad moves with its stick and d-pad, so a movement row waits on for a key.
        if (pressed != 0 && !GameBindings.IsMove(action))
            Offer(action, new ActionBinding("", (GamepadButtons)((int)pressed & -(int)pressed)));
    }
}
