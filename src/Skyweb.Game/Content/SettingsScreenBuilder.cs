/*
 * Creates an inactive panel carrying the SettingsScreen component, hangs two pages and two
 * overlays under it and hands each to that component, whose methods the buttons call. Slider and
 * choice rows are wired both ways: a listener writes the setting and then calls Changed, while a
 * refresher registered with the screen copies the stored value back into the control.
 * MenuLook.Focus looks its targets up by object name when it is called, so a page's rows and
 * buttons must exist first.
 */
using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

/// <summary>
/// Builds the settings screen on a 1920 × 1080 canvas: rows of a label, a control and its value in two
/// columns. It takes a name book of its own, so the scene's other names stay as they were.
/// </summary>
public static partial class SettingsScreenBuilder
{
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ControlSize = new(300f, 64f);

    /// <summary>Over every other canvas of the scene, so it draws on top and owns the keys while open.</summary>
    public const int CanvasOrder = 50;

    /// <summary>The screen, closed, on a canvas of its own.</summary>
    public static SettingsScreen Build(GameRuntime runtime)
    {
        var look = new MenuLook(runtime);
        var canvas = look.Canvas("SettingsCanvas", CanvasOrder);
        var panel = look.Panel(SettingsScreen.PanelName, canvas, MenuLook.Backdrop, active: false);
        // The image is there because Panel hands its colour to Rect, which adds an Image only when
        // given one.
        panel.GetComponent<Image>()!.BlocksPointer = true;
        var screen = panel.AddComponent<SettingsScreen>();

        var general = screen.GeneralPage = Page(look, panel, "SettingsGeneralPage", "Settings");
        look.Button(SettingsScreen.ControlsTab, general, "Controls", screen.ShowControls, new Vector2(1f, 0f), new Vector2(300, 90), new Vector2(-230, 95), MenuLook.Accent);
        look.Button(SettingsScreen.BackButton, general, "Back", screen.Close, new Vector2(0f, 1f), new Vector2(300, 100), new Vector2(230, -100));
        GeneralRows(look, screen, general);
        // Slider and Choice name their controls "Setting_" plus the given name. A name that is not
        // found leaves the focus target null without an error, so renaming the row loses it
        // silently.
        MenuLook.Focus(general, "Setting_" + nameof(GameSettings.MasterVolume), SettingsScreen.BackButton);

        var controls = screen.ControlsPage = Page(look, panel, "SettingsControlsPage", "Controls");
        look.Button(SettingsScreen.GeneralTab, controls, "General", screen.ShowGeneral, new Vector2(1f, 0f), new Vector2(300, 90), new Vector2(-230, 95), MenuLook.Accent);
        look.Button("SettingsControlsBack", controls, "Back", screen.Close, new Vector2(0f, 1f), new Vector2(300, 100), new Vector2(230, -100));
        look.Button(SettingsScreen.ResetButton, controls, "Reset to defaults", screen.ResetBindings, new Vector2(1f, 1f), new Vector2(460, 100), new Vector2(-310, -100), MenuLook.Danger);
        BindingRows(look, screen, controls);
        MenuLook.Focus(controls, "Bind_" + Common.GameBindings.Actions[0], "SettingsControlsBack");

        var listen = screen.ListenPanel = Overlay(look, panel, SettingsScreen.ListenPanelName, out var listenText);
        screen.ListenText = listenText;
        // No first or back name is given, so Escape has no button to press while this overlay is
        // up.
        MenuLook.Focus(listen, null);
        var conflict = screen.ConflictPanel = Overlay(look, panel, SettingsScreen.ConflictPanelName, out var conflictText);
        screen.ConflictText = conflictText;
        // The card is the overlay's only child, so index 0 finds it; a child added ahead of it in
        // Overlay would receive the buttons instead.
        var card = conflict.Transform.GetChild(0).Object;
        look.Button(SettingsScreen.SwapButton, card, "Swap", screen.ConfirmConflict, new Vector2(0.3f, 0.78f), new Vector2(300, 96), color: MenuLook.Primary);
        look.Button(SettingsScreen.KeepButton, card, "Cancel", screen.CancelConflict, new Vector2(0.7f, 0.78f), new Vector2(300, 96));
        // Escape presses the second name, so backing out runs CancelConflict.
        MenuLook.Focus(conflict, SettingsScreen.SwapButton, SettingsScreen.KeepButton);
        return screen;
    }

    private static SceneObject Page(MenuLook look, SceneObject panel, string name, string title)
    {
        var page = look.Rect(name, panel).Fill().Object;
        look.Label("Header", page, title, 80, MenuLook.TextLight).Pin(Top, new Vector2(1200, 120), new Vector2(0, 40), new Vector2(0.5f, 0f));
        return page;
    }

    private static SceneObject Overlay(MenuLook look, SceneObject panel, string name, out Text text)
    {
        var overlay = look.Panel(name, panel, new Color(0f, 0f, 0f, 0.7f), active: false);
        overlay.GetComponent<Image>()!.BlocksPointer = true;
        var card = look.Rect("Card", overlay, MenuLook.CardColor).Pin(Centre, new Vector2(1000, 420)).Object;
        // The message fills the top 60% of the card, 252 of 420 units; the conflict buttons, 96
        // high and centred at 0.78, start near 280 and stay below it.
        text = look.Label("Message", card, "", 46, MenuLook.TextLight).Stretch(Vector2.Zero, new Vector2(1f, 0.6f)).Object.GetComponent<Text>()!;
        return overlay;
    }

    private static void Row(MenuLook look, SceneObject page, int column, int row, string label)
    {
        var at = RowOffset(column, row);
        look.Label("RowLabel", page, label, 38, MenuLook.TextDim, TextAlignment.Left)
            .Pin(Top, new Vector2(400, 64), at + new Vector2(-210, 0), Centre);
    }

    /// <summary>
    /// The bounds are in the setting's units but the slider counts steps: 0 to 100 by 5 gives
    /// positions 0 to 20, and position 13 stores 65. Bounds should be multiples of step, since
    /// integer division drops the remainder, and a step of 0 throws.
    /// </summary>
    private static void Slider(MenuLook look, SettingsScreen screen, SceneObject page, int column, int row, string name, string label,
        int min, int max, int step, Func<GameSettings, int> get, Action<GameSettings, int> set)
    {
        Row(look, page, column, row, label);
        var at = RowOffset(column, row);
        var slider = look.Rect("Setting_" + name, page).Pin(Top, new Vector2(300, 36), at + new Vector2(120, 0), Centre).Object.AddComponent<Slider>();
        slider.Min = min / step;
        slider.Max = max / step;
        slider.WholeNumbers = true;
        slider.FillColor = MenuLook.Primary;
        var value = look.Label("Value", page, "", 36, MenuLook.TextLight).Pin(Top, new Vector2(110, 64), at + new Vector2(335, 0), Centre).Object.GetComponent<Text>()!;
        slider.OnValueChanged.AddListener(v =>
        {
            set(screen.Settings, (int)v * step);
            screen.Changed();
        });
        // Setting the slider without notifying keeps a refresh from writing the setting again
        // through the listener above. The text shows the stored number, not the slider's position.
        screen.AddRefresher(() =>
        {
            int v = get(screen.Settings);
            slider.SetValueWithoutNotify(v / (float)step);
            value.Value = v.ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>A button showing the setting's value; a press moves it to the next choice.</summary>
    private static void Choice(MenuLook look, SettingsScreen screen, SceneObject page, int column, int row, string name, string label,
        Func<GameSettings, string> show, Action<GameSettings> next)
    {
        Row(look, page, column, row, label);
        var at = RowOffset(column, row);
        var button = look.Button("Setting_" + name, page, "", () =>
        {
            next(screen.Settings);
            screen.Changed();
        }, Top, ControlSize, at + new Vector2(120, 0), fontSize: 36);
        // MenuLook.Button makes the caption as the button's first child; it stays empty until the
        // refresher fills it.
        var text = button.Transform.GetChild(0).Object.GetComponent<Text>()!;
        screen.AddRefresher(() => text.Value = show(screen.Settings));
    }

    /// <summary>
    /// Offsets run from the middle of the page's top edge, Y downwards: row 3 lies at 230 + 3 × 76
    /// = 458. Any column other than 0 is the right one.
    /// </summary>
    private static Vector2 RowOffset(int column, int row) => new(column == 0 ? -460f : 460f, 230f + row * 76f);

    private static string OnOff(bool on) => on ? "On" : "Off";
}
