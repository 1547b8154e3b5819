using Skyweb.Engine.Input;

namespace Skyweb.Game.Flow;

/// <summary>Short names of keys and pad buttons as a prompt shows them, and the binding a prompt names.</summary>
public static class PromptNames
{
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The first key (or pad button, for a pad player) bound to <paramref name="button"/>; empty when none is.</summary>
    public static string For(InputBindings bindings, string button, bool pad)
    {
        var rows = bindings.Buttons;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Button != button)
                continue;
            if (!pad && row.Source == ButtonSource.Key && row.Key.Length > 0)
                return Key(row.Key);
            if (pad && row.Source == ButtonSource.GamepadButton && row.PadButton != GamepadButtons.None)
                return Pad(row.PadButton);
        }
        return "";
    }

    public static string Key(string key) => key switch
    {
        "LeftShift" or "RightShift" => "Shift",
        "LeftControl" or "RightControl" => "Ctrl",
        "LeftAlt" or "RightAlt" => "Alt",
        "Return" or "KeypadEnter" => "Enter",
        "Escape" => "Esc",
        "LeftArrow" => "←",
        "RightArrow" => "→",
        "UpArrow" => "↑",
        "DownArrow" => "↓",
        // Read every frame: the digit names are kept rather than cut anew.
        _ when key.Length == 6 && key.StartsWith("Alpha", StringComparison.Ordinal) && char.IsAsciiDigit(key[5]) => Digits[key[5] - '0'],
        _ => key,
    };

    public static string Pad(GamepadButtons button) => button switch
    {
        GamepadButtons.FaceDown => "A",
        GamepadButtons.FaceRight => "B",
        GamepadButtons.FaceLeft => "X",
        GamepadButtons.FaceUp => "Y",
        GamepadButtons.LeftBumper => "LB",
        GamepadButtons.RightBumper => "RB",
        GamepadButtons.LeftTrigger => "LT",
        GamepadButtons.RightTrigger => "RT",
        GamepadButtons.LeftStick => "L3",
        GamepadButtons.RightStick => "R3",
        GamepadButtons.Start => "Start",
        GamepadButtons.Select => "Back",
        GamepadButtons.DPadUp => "D-pad ↑",
        GamepadButtons.DPadDown => "D-pad ↓",
        GamepadButtons.DPadLeft => "D-pad ←",
        GamepadButtons.DPadRight => "D-pad →",
        _ => button.ToString(),
    };
}
