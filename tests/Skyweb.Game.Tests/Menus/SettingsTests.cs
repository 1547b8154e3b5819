/*
 * Takes the General page from a moved slider or a pressed button to the stored value and on to
 * where it works: the audio mix, the camera, the mission text, the input axes, the display model
 * and the graphics quality. Rows are found by name, as Setting_ plus the name of the GameSettings
 * property. The tests open the page from the main menu, except the one on field of view, which
 * comes through the pause dialog. Restart begins a new run on the same store file and so tells
 * saved values from those only held in memory.
 */
using System.Numerics;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Input;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Menus;

namespace Skyweb.Game.Tests.Menus;

/// <summary>The General page: each control saved under its key, read back by a new run, and applied at once.</summary>
public sealed class SettingsTests : SettingsFixture
{
    /// <summary>
    /// Turns seconds into frames for the waits below.
    /// </summary>
    private const int Fps = 60;

    // Control, slider value (or null: one press of the button), key, value stored.
    public static TheoryData<string, float?, string, int> Controls => new()
    {
        { nameof(GameSettings.MasterVolume), 10f, SettingsKeys.MasterVolume, 50 },
        { nameof(GameSettings.MusicVolume), 4f, SettingsKeys.MusicVolume, 20 },
        { nameof(GameSettings.EffectsVolume), 0f, SettingsKeys.EffectsVolume, 0 },
        { nameof(GameSettings.MouseSensitivity), 8f, SettingsKeys.MouseSensitivity, 200 },
        { nameof(GameSettings.StickSensitivity), 1f, SettingsKeys.StickSensitivity, 25 },
        { nameof(GameSettings.InvertMouseX), null, SettingsKeys.InvertMouseX, 1 },
        { nameof(GameSettings.InvertMouseY), null, SettingsKeys.InvertMouseY, 1 },
        { nameof(GameSettings.InvertPadX), null, SettingsKeys.InvertPadX, 1 },
        { nameof(GameSettings.InvertPadY), null, SettingsKeys.InvertPadY, 1 },
        { nameof(GameSettings.FieldOfView), 18f, SettingsKeys.FieldOfView, 90 },
        { nameof(GameSettings.CameraShake), null, SettingsKeys.CameraShake, 0 },
        { nameof(GameSettings.MissionTextSize), null, SettingsKeys.MissionTextSize, 2 },
        { nameof(GameSettings.TouchControls), null, SettingsKeys.TouchControls, 1 },
        { nameof(GameSettings.Fullscreen), null, SettingsKeys.Fullscreen, 1 },
        { nameof(GameSettings.WindowSize), null, SettingsKeys.WindowSize, 1 },
        { nameof(GameSettings.VSync), null, SettingsKeys.VSync, 0 },
        { nameof(GameSettings.FrameCap), null, SettingsKeys.FrameCap, 1 },
        { nameof(GameSettings.CityLife), null, SettingsKeys.CityLife, 3 },
        { nameof(GameSettings.Quality), null, SettingsKeys.Quality, 1 },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_is_saved_and_a_new_run_reads_it_back(string control, float? slider, string key, int stored)
    {
        OpenFromMenu();
        string name = "Setting_" + control;
        // A slider counts in notches while the store holds the setting's own unit: 10 on a volume
        // is stored as 50, 8 on a sensitivity as 200 and 18 on the field of view as 90.
        if (slider is float v)
            SetSlider(name, v);
        else
            Game.Click(name);
        // The fallback is -1 because 0 is a valid stored value, as for EffectsVolume, and a
        // missing key must not pass for it.
        Assert.Equal(stored, Game.Store.GetInt(key, -1));

        Restart();
        Assert.Equal(stored, Game.Store.GetInt(key, -1));
        // Looked up by name, so renaming a property without its row breaks the test at this line
        // or at the click.
        var reread = typeof(GameSettings).GetProperty(control)!.GetValue(Settings);
        // A bool is compared as 1 or 0. The cast unboxes and does not convert, so a property of
        // type float or long would throw here.
        Assert.Equal(stored, reread is bool b ? (b ? 1 : 0) : (int)reread!);
    }

    [Fact]
    public void Volumes_reach_the_gains_of_music_and_effects()
    {
        OpenFromMenu();
        SetSlider("Setting_" + nameof(GameSettings.MasterVolume), 10f);
        SetSlider("Setting_" + nameof(GameSettings.MusicVolume), 10f);
        SetSlider("Setting_" + nameof(GameSettings.EffectsVolume), 4f);
        var click = Game.Object(MainScene_762.ClickSoundObject).GetComponent<AudioSource>()!;
        // Ten notches are 50 percent and four are 20, so the click comes out at 0.5 * 0.2 = 0.1.
        // The music volume has no part in it.
        Assert.Equal(0.5f * 0.2f, click.MixFor(ListenerPose.None).Gain, 4);

        Restart();
        Game.Load(SceneNames.MainPlay);
        var music = Game.Object("Main Camera").GetComponent<AudioSource>()!;
        // Checked first, because a source not counted as music would be scaled by the effects
        // volume, 0.2, and not by 0.5.
        Assert.True(AudioMixer.IsMusic(music));
        Assert.Equal(0.5f * 0.5f * music.Volume, music.MixFor(ListenerPose.None).Gain, 4);
    }

    [Fact]
    public void Field_of_view_and_mission_text_size_reach_the_level_from_the_pause_dialog()
    {
        Game.Load(SceneNames.MainPlay);
        // The same camera object is read before and after the change, so the new angle has to
        // reach a level that is already loaded.
        var camera = Game.Object("Main Camera").GetComponent<Camera>()!;
        Assert.Equal(GameSettings.DefaultFieldOfView, camera.FieldOfView);
        // Return starts the play and Escape then pauses it; the settings button used next belongs
        // to that dialog.
        Tap("Return");
        Tap("Escape");
        Assert.True(Game.IsActive("pausedPanel"));

        Game.Click(MainPlayScene.SettingsButton);
        Game.Advance();
        var screen = Screen;
        SetSlider("Setting_" + nameof(GameSettings.FieldOfView), 16f);
        Game.Click("Setting_" + nameof(GameSettings.MissionTextSize));
        Game.Advance();

        Assert.Equal(80f, camera.FieldOfView);
        // Single also demands that exactly one object in the level carries the setting.
        var strip = Game.Runtime.Objects.Select(o => o.GetComponent<MissionTextSetting>()).Single(t => t != null)!;
        // One press moves the text to its next size, 34 * 1.3 = 44.2.
        Assert.Equal(34f * 1.3f, strip.GetComponent<Text>()!.FontSize, 3);

        // Escape leaves the settings, not the pause (a resume would close it behind its 3-s cover).
        Tap("Escape");
        Assert.False(screen.IsOpen);
        Game.Advance(4 * Fps);
        Assert.True(Game.IsActive("pausedPanel"));
    }

    /// <summary>
    /// sign follows the mouse switch alone: with only the pad inverted it stays 1. The pad switch
    /// is judged by the stick at the end.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, true, -1f)]
    public void Inverted_axes_turn_the_other_way_for_mouse_and_pad_alone(bool invertMouse, bool invertPad, float sign)
    {
        OpenFromMenu();
        if (invertMouse)
            Game.Click("Setting_" + nameof(GameSettings.InvertMouseX));
        if (invertPad)
            Game.Click("Setting_" + nameof(GameSettings.InvertPadY));
        SetSlider("Setting_" + nameof(GameSettings.MouseSensitivity), 8f);
        var input = Game.Runtime.Input;
        input.CursorCaptured = true;

        input.FeedMouse(new MouseState(Vector2.Zero, new Vector2(10f, 0f), MouseButtons.None));
        Game.Advance();
        // Ten pixels at twice the default 0.1 per pixel.
        Assert.Equal(sign * 2f, input.GetAxis(InputNames.MouseX), 3);

        // Mouse and stick both feed the look axes, so the mouse is stilled before the stick is
        // read.
        input.FeedMouse(new MouseState(Vector2.Zero, Vector2.Zero, MouseButtons.None));
        input.FeedGamepad(new GamepadState(Vector2.Zero, new Vector2(0f, 1f), 0, 0, 0));
        Game.Advance();
        // A full stick gives 0.6 at the default stick sensitivity; the doubled mouse sensitivity
        // must not change that.
        Assert.Equal(invertPad ? -0.6f : 0.6f, input.GetAxis(InputNames.MouseY), 3);
    }

    [Fact]
    public void Window_options_reach_the_display_model_only_once_the_player_picks_them()
    {
        OpenFromMenu();
        SetSlider("Setting_" + nameof(GameSettings.MasterVolume), 3f);
        // Moving a volume saves settings too, yet it must neither touch the display model nor
        // store a window size the player did not pick.
        Assert.Equal(0, DisplaySettings.Of(Game.Runtime).Version);
        Assert.False(Game.Store.HasKey(SettingsKeys.WindowSize));

        Game.Click("Setting_" + nameof(GameSettings.WindowSize));
        Game.Click("Setting_" + nameof(GameSettings.FrameCap));
        Game.Click("Setting_" + nameof(GameSettings.VSync));
        var display = DisplaySettings.Of(Game.Runtime);
        // One press each gives 1600 by 900, a cap of 30 and VSync off, while Fullscreen was not
        // pressed and stays off.
        Assert.Equal((1600, 900, 30, false, false), (display.Width, display.Height, display.FrameCap, display.VSync, display.Fullscreen));

        Restart();
        // Fetched again because the model belongs to the runtime, and the restart made a new one.
        display = DisplaySettings.Of(Game.Runtime);
        Assert.Equal((1600, 900, 30, false), (display.Width, display.Height, display.FrameCap, display.VSync));
    }

    [Fact]
    public void The_quality_row_steps_from_auto_through_the_presets_and_reaches_the_window_hosts_model()
    {
        OpenFromMenu();
        var quality = GraphicsQuality.Of(Game.Runtime);
        Assert.Equal(QualityLevel.Auto, quality.Level);
        // The test counts from here, so changes made while the page opened do not matter.
        int before = quality.Version;

        var seen = new List<QualityLevel>();
        for (int i = 0; i < 4; i++)
        {
            Game.Click("Setting_" + nameof(GameSettings.Quality));
            seen.Add(GraphicsQuality.Of(Game.Runtime).Level);
        }

        Assert.Equal([QualityLevel.Low, QualityLevel.Medium, QualityLevel.High, QualityLevel.Auto], seen);
        // Four presses wrap round to Auto and raise the version by one each, so the host can see
        // every step.
        Assert.Equal(before + 4, quality.Version);
        // Another row's change leaves the quality, and the host's choice from the command line, alone.
        SetSlider("Setting_" + nameof(GameSettings.MasterVolume), 3f);
        Assert.Equal(before + 4, quality.Version);
    }

    [Fact]
    public void Keys_walk_the_page_and_Escape_goes_back_to_the_menu()
    {
        OpenFromMenu();
        var screen = Screen;
        var ui = UiSystem.Of(Game.Runtime);
        Assert.Equal("Setting_" + nameof(GameSettings.MasterVolume), ui.Focused?.Object.Name);
        Tap("LeftArrow");
        // LeftArrow moves the focused slider one notch, from 20 to 19. At 5 percent a notch, 20 is
        // full volume.
        Assert.Equal(19f, Game.Object("Setting_" + nameof(GameSettings.MasterVolume)).GetComponent<Slider>()!.Value);
        Tap("DownArrow");
        Assert.Equal("Setting_" + nameof(GameSettings.MusicVolume), ui.Focused?.Object.Name);

        Tap("Escape");
        // Closing may take some frames, so the test allows up to 60 before it looks at the menu.
        Game.Until("the menu has the keys again", () => !screen.IsOpen, Fps);
        Assert.True(Game.IsActive("MainMenuPanel"));
    }
}
