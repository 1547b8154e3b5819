using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Bot;

/// <summary>
/// Presses the buttons of whatever panel owns the keys, as a pad player would: the focus moves to the button
/// and it is pressed, only if a pointer could click it now. The way to play is a list of buttons by name, in
/// the order they are wanted; carousels are stepped to the hero the bot plays; any other panel is backed out of.
/// </summary>
internal sealed class MenuPilot
{
    /// <summary>Real seconds between presses, so each screen has shown before the next press.</summary>
    public const double PressGap = 0.5;

    /// <summary>The way forward, most wanted first: consent, menus, and each dialog's way on (next, later, retry, resume).</summary>
    public static readonly string[] Wanted =
    {
        "On_tickbutton", "On_consentokbutton", "Playbtn", "OnOK", "env_selection", "levelsContent",
        "ContinueBtn", "OnLater", "OnTapRestart_fail", "OnTapResume", "OnTapRestartAfterSuccess",
    };

    private const string ModeSelect = "SelectMode";
    private const string LevelSelect = "SelectLevel";

    private readonly GameRuntime runtime;
    private readonly int mode;
    private readonly List<Button> buttons = new();
    private double nextPress;

    public MenuPilot(GameRuntime runtime, int mode)
    {
        this.runtime = runtime;
        this.mode = mode;
    }

    /// <summary>
    /// Presses one button of the owning panel when it is time (<paramref name="pressed"/> names it); false when
    /// no panel owns the keys.
    /// </summary>
    public bool Step(out string? pressed)
    {
        pressed = null;
        var ui = UiSystem.Of(runtime);
        if (ui.FocusOwner is not { } owner)
            return false;
        if (runtime.Time.RealSeconds < nextPress)
            return true;
        if (Choose(owner) is { } button && ui.TryFocus(button) && button.Click())
        {
            pressed = button.Name;
            nextPress = runtime.Time.RealSeconds + PressGap;
        }
        return true;
    }

    private Button? Choose(FocusScope owner)
    {
        buttons.Clear();
        owner.Object.GetComponentsInChildren(buttons);
        if (IsNamed(owner.FirstFocus, ModeSelect) && runtime.FindFirst<ModeSelection_762>() is { } modes && modes.index != mode)
            return (modes.index < mode ? owner.RightButton : owner.LeftButton)?.GetComponent<Button>();
        // Each card has its own select button; the one of the card on show is the one a pointer reaches.
        if ((Reachable(ModeSelect) ?? Reachable(LevelSelect)) is { } select)
            return select;
        foreach (var name in Wanted)
            if (Reachable(name) is { } wanted)
                return wanted;
        // A screen the way does not know (settings, a notice, the error card): back out, else its first button.
        return owner.BackButton?.GetComponent<Button>() ?? owner.FirstFocus?.GetComponent<Button>();
    }

    private Button? Reachable(string name)
    {
        var ui = UiSystem.Of(runtime);
        foreach (var b in buttons)
            if (IsNamed(b.Object, name) && ui.TryFocus(b))
                return b;
        return null;
    }

    /// <summary>The name, or the name with the " (n)" the scenes add to repeated names.</summary>
    private static bool IsNamed(SceneObject? obj, string name) =>
        obj != null && obj.Name.StartsWith(name, StringComparison.Ordinal)
        && (obj.Name.Length == name.Length || (obj.Name.AsSpan(name.Length).StartsWith(" (", StringComparison.Ordinal) && obj.Name.EndsWith(')')));
}
