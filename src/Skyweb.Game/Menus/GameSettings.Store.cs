/*
 * Moves the settings between their properties and the persisted store. Load checks numbers through
 * Within and rebuilds the remaps through ParseBinding; Save writes the same keys back, with
 * FormatBinding as the counterpart for bindings. Load only fills properties, so nothing is heard
 * or seen until Apply runs, while Commit does Save and then Apply. A new setting needs a line in
 * both Load and Save, with the same key and a default that agrees with its property's initial
 * value.
 */
using Skyweb.Engine.Input;
using Skyweb.Engine.Storage;
using Skyweb.Game.Common;
using Skyweb.Game.Life;

namespace Skyweb.Game.Menus;

public sealed partial class GameSettings
{
    /// <summary>Reads every setting; a missing or out-of-range value falls back to its default.</summary>
    public void Load(PersistedStore store)
    {
        MasterVolume = Within(store, SettingsKeys.MasterVolume, 100, 0, 100);
        MusicVolume = Within(store, SettingsKeys.MusicVolume, 100, 0, 100);
        EffectsVolume = Within(store, SettingsKeys.EffectsVolume, 100, 0, 100);
        MouseSensitivity = Within(store, SettingsKeys.MouseSensitivity, 100, MinSensitivity, MaxSensitivity);
        StickSensitivity = Within(store, SettingsKeys.StickSensitivity, 100, MinSensitivity, MaxSensitivity);
        // Flags are stored as 0 or 1 and only 1 reads as true. These rely on a missing key not
        // reading as 1, whereas CameraShake and VSync pass 1 as the fallback because they start
        // switched on.
        InvertMouseX = store.GetInt(SettingsKeys.InvertMouseX) == 1;
        InvertMouseY = store.GetInt(SettingsKeys.InvertMouseY) == 1;
        InvertPadX = store.GetInt(SettingsKeys.InvertPadX) == 1;
        InvertPadY = store.GetInt(SettingsKeys.InvertPadY) == 1;
        FieldOfView = Within(store, SettingsKeys.FieldOfView, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        CameraShake = store.GetInt(SettingsKeys.CameraShake, 1) == 1;
        // The upper bound follows the array's length, so a stored index that no longer fits falls
        // back instead of running past the end where it is used.
        MissionTextSize = Within(store, SettingsKeys.MissionTextSize, 1, 0, TextSizes.Length - 1);
        TouchControls = Within(store, SettingsKeys.TouchControls, 0, 0, TouchModes.Length - 1);
        // There is no key of its own for this: the presence of the window size stands for the
        // player having chosen.
        DisplayChosen = store.HasKey(SettingsKeys.WindowSize);
        Fullscreen = store.GetInt(SettingsKeys.Fullscreen) == 1;
        WindowSize = Within(store, SettingsKeys.WindowSize, 0, 0, WindowSizes.Length - 1);
        VSync = store.GetInt(SettingsKeys.VSync, 1) == 1;
        FrameCap = Within(store, SettingsKeys.FrameCap, 0, 0, FrameCaps.Length - 1);
        CityLife = Within(store, SettingsKeys.CityLife, LifeDensity.Default, LifeDensity.Off, LifeDensity.High);
        Quality = Within(store, SettingsKeys.Quality, 0, 0, QualityNames.Length - 1);
        // Cleared first, so that a remap held in memory but absent from the store does not survive
        // a load.
        Remaps.Clear();
        foreach (var action in GameBindings.Actions)
            if (ParseBinding(store.GetString(SettingsKeys.BindPrefix + action)) is { } binding)
                Remaps[action] = binding;
    }

    /// <summary>Writes every setting in one write of the store file.</summary>
    public void Save(PersistedStore store) => store.Batch(s =>
    {
        s.SetInt(SettingsKeys.MasterVolume, MasterVolume);
        s.SetInt(SettingsKeys.MusicVolume, MusicVolume);
        s.SetInt(SettingsKeys.EffectsVolume, EffectsVolume);
        s.SetInt(SettingsKeys.MouseSensitivity, MouseSensitivity);
        s.SetInt(SettingsKeys.StickSensitivity, StickSensitivity);
        s.SetInt(SettingsKeys.InvertMouseX, InvertMouseX ? 1 : 0);
        s.SetInt(SettingsKeys.InvertMouseY, InvertMouseY ? 1 : 0);
        s.SetInt(SettingsKeys.InvertPadX, InvertPadX ? 1 : 0);
        s.SetInt(SettingsKeys.InvertPadY, InvertPadY ? 1 : 0);
        s.SetInt(SettingsKeys.FieldOfView, FieldOfView);
        s.SetInt(SettingsKeys.CameraShake, CameraShake ? 1 : 0);
        s.SetInt(SettingsKeys.MissionTextSize, MissionTextSize);
        s.SetInt(SettingsKeys.TouchControls, TouchControls);
        s.SetInt(SettingsKeys.CityLife, CityLife);
        s.SetInt(SettingsKeys.Quality, Quality);
        // Written only after a choice, because the WindowSize key alone makes the next Load set
        // DisplayChosen, and Apply would then override the command line's window.
        if (DisplayChosen)
        {
            s.SetInt(SettingsKeys.Fullscreen, Fullscreen ? 1 : 0);
            s.SetInt(SettingsKeys.WindowSize, WindowSize);
            s.SetInt(SettingsKeys.VSync, VSync ? 1 : 0);
            s.SetInt(SettingsKeys.FrameCap, FrameCap);
        }
        // A reset action keeps an empty value rather than a stale remap.
        foreach (var action in GameBindings.Actions)
            if (Remaps.TryGetValue(action, out var b) || s.HasKey(SettingsKeys.BindPrefix + action))
                s.SetString(SettingsKeys.BindPrefix + action, Remaps.ContainsKey(action) ? FormatBinding(b) : "");
    });

    /// <summary>
    /// A key without a pad button gives "K|"; the bar is written even when one side is empty, since
    /// ParseBinding rejects text without it.
    /// </summary>
    public static string FormatBinding(ActionBinding b) => b.Key + "|" + (b.Pad == 0 ? "" : b.Pad.ToString());

    /// <summary>
    /// Null means no remap, so the action keeps its default; the empty text Save leaves for a reset
    /// action ends up here through the missing bar.
    /// </summary>
    public static ActionBinding? ParseBinding(string text)
    {
        int bar = text.IndexOf('|', StringComparison.Ordinal);
        if (bar < 0)
            return null;
        string key = text[..bar];
        GamepadButtons pad = 0;
        // TryParse also accepts plain numbers, so IsDefined is needed to turn away values the enum
        // doesn't name. With nothing after the bar the test is skipped and pad stays 0.
        if (bar + 1 < text.Length && (!Enum.TryParse(text[(bar + 1)..], out pad) || !Enum.IsDefined(pad)))
            return null;
        return key.Length == 0 && pad == 0 ? null : new ActionBinding(key, pad);
    }

    /// <summary>
    /// Both bounds are allowed. A value outside them gives the fallback, not the nearest bound: a
    /// stored field of view of 120 loads as 60, not 100.
    /// </summary>
    private static int Within(PersistedStore store, string key, int fallback, int min, int max)
    {
        int v = store.GetInt(key, fallback);
        return v < min || v > max ? fallback : v;
    }
}
