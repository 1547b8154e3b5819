/*
 * Fills the two pages of the settings screen with rows, placed by column and row number.
 * GeneralRows describes each setting by a pair of functions, one that reads it for display and one
 * that changes it, and leaves the control itself to Slider and Choice. BindingRows makes a button
 * per action that starts SettingsScreen.Listen, and registers a refresher so that the caption
 * follows the bindings whenever the screen refreshes.
 */
using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Life;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Content;

public static partial class SettingsScreenBuilder
{
    /// <summary>
    /// The functions take the settings as their argument instead of capturing them. Two rows with
    /// the same column and row would land on the same spot, so a new row needs a free pair.
    /// </summary>
    private static void GeneralRows(MenuLook look, SettingsScreen screen, SceneObject page)
    {
        Slider(look, screen, page, 0, 0, nameof(GameSettings.MasterVolume), "Master volume", 0, 100, 5, s => s.MasterVolume, (s, v) => s.MasterVolume = v);
        Slider(look, screen, page, 0, 1, nameof(GameSettings.MusicVolume), "Music volume", 0, 100, 5, s => s.MusicVolume, (s, v) => s.MusicVolume = v);
        Slider(look, screen, page, 0, 2, nameof(GameSettings.EffectsVolume), "Effects volume", 0, 100, 5, s => s.EffectsVolume, (s, v) => s.EffectsVolume = v);
        // The bounds come from GameSettings, so the slider and the setting share one range.
        Slider(look, screen, page, 0, 3, nameof(GameSettings.MouseSensitivity), "Mouse speed", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 25,
            s => s.MouseSensitivity, (s, v) => s.MouseSensitivity = v);
        Slider(look, screen, page, 0, 4, nameof(GameSettings.StickSensitivity), "Stick speed", GameSettings.MinSensitivity, GameSettings.MaxSensitivity, 25,
            s => s.StickSensitivity, (s, v) => s.StickSensitivity = v);
        // A switch has no target value: each press flips whatever is stored.
        Choice(look, screen, page, 0, 5, nameof(GameSettings.InvertMouseX), "Invert mouse X", s => OnOff(s.InvertMouseX), s => s.InvertMouseX = !s.InvertMouseX);
        Choice(look, screen, page, 0, 6, nameof(GameSettings.InvertMouseY), "Invert mouse Y", s => OnOff(s.InvertMouseY), s => s.InvertMouseY = !s.InvertMouseY);
        Choice(look, screen, page, 0, 7, nameof(GameSettings.InvertPadX), "Invert pad X", s => OnOff(s.InvertPadX), s => s.InvertPadX = !s.InvertPadX);
        Choice(look, screen, page, 0, 8, nameof(GameSettings.InvertPadY), "Invert pad Y", s => OnOff(s.InvertPadY), s => s.InvertPadY = !s.InvertPadY);

        // Second column; row numbers start again at 0.
        Slider(look, screen, page, 1, 0, nameof(GameSettings.FieldOfView), "Field of view", GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, 5,
            s => s.FieldOfView, (s, v) => s.FieldOfView = v);
        Choice(look, screen, page, 1, 1, nameof(GameSettings.CameraShake), "Camera shake", s => OnOff(s.CameraShake), s => s.CameraShake = !s.CameraShake);
        // The setting is an index into TextSizes, and the remainder wraps the last entry back to
        // 0. The caption indexes the same array, so the stored value must stay within it.
        Choice(look, screen, page, 1, 2, nameof(GameSettings.MissionTextSize), "Mission text", s => GameSettings.TextSizes[s.MissionTextSize],
            s => s.MissionTextSize = (s.MissionTextSize + 1) % GameSettings.TextSizes.Length);
        Choice(look, screen, page, 1, 3, nameof(GameSettings.TouchControls), "Touch controls", s => GameSettings.TouchModes[s.TouchControls],
            s => s.TouchControls = (s.TouchControls + 1) % GameSettings.TouchModes.Length);
        // The window rows hand the window to the settings from then on.
        Choice(look, screen, page, 1, 4, nameof(GameSettings.Fullscreen), "Fullscreen", s => OnOff(s.Fullscreen), s =>
        {
            s.Fullscreen = !s.Fullscreen;
            s.DisplayChosen = true;
        });
        Choice(look, screen, page, 1, 5, nameof(GameSettings.WindowSize), "Window size", s => SizeName(GameSettings.WindowSizes[s.WindowSize]), s =>
        {
            // Stores the position in WindowSizes, not the size, so reordering that array changes
            // what a stored value means.
            s.WindowSize = (s.WindowSize + 1) % GameSettings.WindowSizes.Length;
            s.DisplayChosen = true;
        });
        Choice(look, screen, page, 1, 6, nameof(GameSettings.VSync), "Vertical sync", s => OnOff(s.VSync), s =>
        {
            s.VSync = !s.VSync;
            s.DisplayChosen = true;
        });
        Choice(look, screen, page, 1, 7, nameof(GameSettings.FrameCap), "Frame cap", s => CapName(GameSettings.FrameCaps[s.FrameCap]), s =>
        {
            s.FrameCap = (s.FrameCap + 1) % GameSettings.FrameCaps.Length;
            s.DisplayChosen = true;
        });
        // Takes effect when the next level loads.
        Choice(look, screen, page, 1, 8, nameof(GameSettings.CityLife), "City life", s => LifeDensity.Names[s.CityLife],
            s => s.CityLife = (s.CityLife + 1) % LifeDensity.Names.Length);
        Choice(look, screen, page, 1, 9, nameof(GameSettings.Quality), "Quality", s => GameSettings.QualityNames[s.Quality],
            s => s.Quality = (s.Quality + 1) % GameSettings.QualityNames.Length);
    }

    // Two columns of actions, each a label and a button that shows "key / pad button" and waits for a new one.
    private static void BindingRows(MenuLook look, SettingsScreen screen, SceneObject page)
    {
        var actions = GameBindings.Actions;
        // Rounds up, so with an odd count the first column gets the extra row: 13 actions give 7
        // and 6.
        int perColumn = (actions.Length + 1) / 2;
        for (int i = 0; i < actions.Length; i++)
        {
            // A copy for each pass. The lambdas below run later, when a captured i would already
            // have reached the array's length.
            string action = actions[i];
            // With 7 per column, index 6 is column 0, row 6 and index 7 is column 1, row 0. With
            // no actions perColumn is 0, but the loop never gets here to divide by it.
            int column = i / perColumn, row = i % perColumn;
            Row(look, page, column, row, SettingsScreen.ActionLabel(action));
            var at = RowOffset(column, row);
            // The caption starts empty and is filled by the refresher below, which runs when the
            // screen shows a page or a setting changes.
            var button = look.Button("Bind_" + action, page, "", () => screen.Listen(action), Top, new Vector2(400, 64), at + new Vector2(195, 0), fontSize: 32);
            // Relies on the button's first child carrying its Text; a change to how MenuLook
            // builds buttons must keep that.
            var text = button.Transform.GetChild(0).Object.GetComponent<Text>()!;
            screen.AddRefresher(() =>
            {
                // Looked up on each refresh, because a swap can change this action's binding from
                // another row.
                var b = GameBindings.Of(screen.Runtime.Input.Bindings, action);
                // A missing half shows as a dash, so a key without a pad button reads "Space  /
                // -".
                text.Value = (b.Key.Length > 0 ? b.Key : "-") + "  /  " + (b.Pad != 0 ? b.Pad.ToString() : "-");
            });
        }
    }

    /// <summary>
    /// Gives "1280 x 720" for (1280, 720), whatever the system's culture.
    /// </summary>
    private static string SizeName((int Width, int Height) size) =>
        size.Width.ToString(CultureInfo.InvariantCulture) + " x " + size.Height.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A cap of 0 stands for no limit and shows as "None"; 60 shows as "60 fps".
    /// </summary>
    private static string CapName(int cap) => cap == 0 ? "None" : cap.ToString(CultureInfo.InvariantCulture) + " fps";
}
