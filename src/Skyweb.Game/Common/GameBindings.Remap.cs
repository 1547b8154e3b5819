using Skyweb.Engine.Input;

namespace Skyweb.Game.Common;

/// <summary>An action's own key and pad button; an empty key or no pad button keeps the default one.</summary>
public readonly record struct ActionBinding(string Key, GamepadButtons Pad);

/// <summary>The player's look speed, inversion and remapped actions, as the settings screen keeps them.</summary>
public sealed record ControlTuning
{
    public static readonly ControlTuning Defaults = new();

    /// <summary>Times the default look speed.</summary>
    public float MouseSensitivity { get; init; } = 1f;

    public float StickSensitivity { get; init; } = 1f;

    public bool InvertMouseX { get; init; }

    public bool InvertMouseY { get; init; }

    public bool InvertPadX { get; init; }

    public bool InvertPadY { get; init; }

    /// <summary>By action name; only actions the player changed.</summary>
    public IReadOnlyDictionary<string, ActionBinding> Remaps { get; init; } = new Dictionary<string, ActionBinding>();
}

public static partial class GameBindings
{
    /// <summary>The actions a player can remap, in the order the Controls page lists them.</summary>
    public static readonly string[] Actions =
    {
        MoveForward, MoveBack, MoveLeft, MoveRight, InputNames.Jump, InputNames.Crouch, InputNames.Sprint, InputNames.Roll, InputNames.Dock, InputNames.Punch,
        InputNames.Kick, InputNames.Hit1, InputNames.Hit2, InputNames.Hit3, InputNames.WebThrow,
        InputNames.MeleeWeaponHit, InputNames.Pause, InputNames.Submit,
    };

    /// <summary>The action's first key and first pad button in the table ("" and none when it has none).</summary>
    public static ActionBinding Of(InputBindings table, string action)
    {
        if (IsMove(action))
            return MoveOf(table, action);
        string key = "";
        GamepadButtons pad = 0;
        foreach (var row in table.Buttons)
        {
            if (row.Button != action)
                continue;
            if (row.Source == ButtonSource.Key && key.Length == 0)
                key = row.Key;
            else if (row.Source == ButtonSource.GamepadButton && pad == 0)
                pad = row.PadButton;
        }
        return new ActionBinding(key, pad);
    }

    // A remap replaces the action's first key row and first pad row; an action without a pad row gains one.
    private static void Remap(InputBindings b, ControlTuning tuning)
    {
        foreach (var (action, binding) in tuning.Remaps)
        {
            int key = b.Buttons.FindIndex(r => r.Button == action && r.Source == ButtonSource.Key);
            int pad = b.Buttons.FindIndex(r => r.Button == action && r.Source == ButtonSource.GamepadButton);
            if (key < 0 && pad < 0)
                continue;
            bool viaWidget = b.Buttons[key >= 0 ? key : pad].ViaWidget;
            if (binding.Key.Length > 0 && key >= 0)
                b.Buttons[key] = b.Buttons[key] with { Key = binding.Key };
            if (binding.Pad != 0 && pad >= 0)
                b.Buttons[pad] = b.Buttons[pad] with { PadButton = binding.Pad };
            else if (binding.Pad != 0)
                b.Buttons.Add(new ButtonBinding(action, ButtonSource.GamepadButton) { PadButton = binding.Pad, ViaWidget = viaWidget });
        }
    }
}
