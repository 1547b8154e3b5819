/*
 * Drives the older menu, the delayed ad icons, the sky box viewer and the mouse look through a
 * GameFixture. Tests load a scene or build the objects they need, feed clicks, keys or mouse
 * states, advance frames, and read back active flags, pending sounds, scene names and material
 * values. MainMenu keeps static state that outlives a scene load, so it is reset before and after
 * each test. Input that must count as a new press is released for a frame before it is fed again.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Input;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content;
using Skyweb.Game.Menus;
using Skyweb.Game.Services;

namespace Skyweb.Game.Tests.Menus;

public sealed class SmallScreensTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameFixture game = new();

    /// <summary>
    /// The flags are static, so a test that ran earlier in the process could have left them
    /// changed.
    /// </summary>
    public SmallScreensTests() => MainMenu.ResetForNewRun();

    public void Dispose()
    {
        MainMenu.ResetForNewRun();
        game.Dispose();
    }

    /// <summary>
    /// Counts the one-shot sounds still pending on the menu's audio source. They add up within a
    /// test, which is why the second press is expected to give 2 and not 1.
    /// </summary>
    private int Clicks => game.Object(nameof(MainMenu)).GetComponent<AudioSource>()!.PendingOneShots.Count;

    /// <summary>
    /// Press and release each get a frame of their own. Without the released frame, a second call
    /// would look like one key held down and not like a new press.
    /// </summary>
    private void PressBack()
    {
        game.Runtime.Input.FeedKey(MainMenu.BackKey, true);
        game.Advance();
        game.Runtime.Input.FeedKey(MainMenu.BackKey, false);
        game.Advance();
    }

    /// <summary>
    /// The exit button hides these and No brings them back. Opening the dialog with the back key
    /// hides the first three and leaves playerobj1 shown.
    /// </summary>
    private static readonly string[] Four = { "play", "feedback", "exitbt", "playerobj1" };

    /// <summary>
    /// The first press only clicks and sets the ads flag; the second one clicks again and opens the
    /// dialog.
    /// </summary>
    [Fact]
    public void Older_menu_back_key_clicks_first_then_opens_the_dialog_with_the_hero_still_shown()
    {
        game.Load(ClassicMenuScene.Name);

        PressBack();
        Assert.Equal(1, Clicks);
        Assert.False(game.IsActive("dialogexit"));
        Assert.True(MainMenu.ads);

        PressBack();
        Assert.Equal(2, Clicks);
        Assert.True(game.IsActive("dialogexit"));
        Assert.False(game.IsActive("play"));
        Assert.False(game.IsActive("feedback"));
        Assert.False(game.IsActive("exitbt"));
        Assert.True(game.IsActive("playerobj1"));
    }

    /// <summary>
    /// The first press is made before the scene is loaded again, so a single press afterwards opens
    /// the dialog. That holds because the flag is static and not part of the scene.
    /// </summary>
    [Fact]
    public void Older_menu_back_key_rule_holds_for_the_whole_run_across_scene_loads()
    {
        game.Load(ClassicMenuScene.Name);
        PressBack();
        game.Load(ClassicMenuScene.Name);

        PressBack();

        Assert.True(game.IsActive("dialogexit"));
    }

    [Fact]
    public void Older_menu_exit_hides_the_hero_too_and_No_restores_the_four()
    {
        game.Load(ClassicMenuScene.Name);

        game.Click("exitbt");
        Assert.True(game.IsActive("dialogexit"));
        Assert.All(Four, n => Assert.False(game.IsActive(n)));

        game.Click("ButtonNo");
        Assert.False(game.IsActive("dialogexit"));
        Assert.All(Four, n => Assert.True(game.IsActive(n)));
        // The exit button and No give one click each.
        Assert.Equal(2, Clicks);

        game.Click("exitbt");
        game.Click("ButtonYes");
        Assert.True(game.Runtime.QuitRequested);
    }

    /// <summary>
    /// Both buttons lead to the scene at the next index, and its back button returns to the menu.
    /// Scene names and indices are read a frame after the click, once the load has gone through.
    /// </summary>
    [Theory]
    [InlineData("play")]
    [InlineData("ContinueBtn")]
    public void Older_menu_play_and_continue_load_the_next_scene_whose_back_button_returns(string button)
    {
        game.Load(ClassicMenuScene.Name);
        int index = game.Runtime.Scenes.ActiveIndex;

        game.Click(button);
        game.Advance();

        Assert.False(MainMenu.mainmenufirst);
        Assert.Equal(index + 1, game.Runtime.Scenes.ActiveIndex);
        Assert.Equal(MissionOneScene.Name, game.Runtime.Scenes.ActiveName);
        game.Click("OnBtnBack");
        game.Advance();
        Assert.Equal(ClassicMenuScene.Name, game.Runtime.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("RateUS")]
    [InlineData("MoreGames")]
    public void Rate_and_more_games_binders_send_their_button_to_the_facade(string button)
    {
        game.Load(ClassicMenuScene.Name);
        game.Advance();

        game.Click(button);

        var expected = button == "RateUS" ? GameServices.Of(game.Runtime).Ads.RateUsUrl : GameServices.Of(game.Runtime).Ads.MoreAppsUrl;
        // Comparing the whole list also fails when a click opens the address twice or opens the
        // other button's address as well.
        Assert.Equal(new[] { expected }, ((RecordingUrlOpener)game.Runtime.UrlOpener).Opened);
    }

    [Fact]
    public void Privacy_toggle_swaps_the_text_and_its_button()
    {
        game.Load(ClassicMenuScene.Name);
        game.Click("privacyButton");
        Assert.True(game.IsActive("scrollview"));
        Assert.False(game.IsActive("privacyButton"));
        game.Click("OnExitButtonClicked");
        Assert.False(game.IsActive("scrollview"));
        Assert.True(game.IsActive("privacyButton"));
    }

    /// <summary>
    /// The icons are hidden on the template before it is copied, so the live copy starts with them
    /// inactive. The array comes from the live component, because the test must watch the icons
    /// that component switches.
    /// </summary>
    private (AdsIconDelay Delay, SceneObject[] Icons) Icons()
    {
        var holder = game.Runtime.CreateTemplate("Holder");
        var delay = holder.AddComponent<AdsIconDelay>();
        delay.AdsIcons = new[] { game.Runtime.CreateObject("Icon A", holder), game.Runtime.CreateObject("Icon B", holder) };
        foreach (var icon in delay.AdsIcons)
            icon.SetActive(false);
        var live = game.Runtime.Instantiate(holder).GetComponent<AdsIconDelay>()!;
        return (live, live.AdsIcons);
    }

    /// <summary>
    /// The icons are due on frame 90: still hidden after 89, shown after one more. At scale 0 game
    /// time stands still, so that row passes only if the delay counts real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Icons_appear_after_the_delay_in_real_time_whatever_the_time_scale(float scale)
    {
        game.Runtime.Time.Scale = scale;
        var (_, icons) = Icons();

        game.Advance(90 - 1);
        Assert.All(icons, i => Assert.False(i.ActiveSelf));
        game.Advance();
        Assert.All(icons, i => Assert.True(i.ActiveSelf));
    }

    /// <summary>
    /// The 60 frames before and the 120 during deactivation already exceed 90, yet the icons stay
    /// hidden. After reactivation another full 90 frames are needed, so the earlier 60 are not
    /// credited.
    /// </summary>
    [Fact]
    public void Deactivating_before_the_delay_keeps_the_icons_hidden_and_reactivating_waits_the_full_delay()
    {
        var (delay, icons) = Icons();
        game.Advance(60);
        delay.Object.SetActive(false);
        game.Advance(120);
        Assert.All(icons, i => Assert.False(i.ActiveSelf));

        delay.Object.SetActive(true);
        game.Advance(89);
        Assert.All(icons, i => Assert.False(i.ActiveSelf));
        game.Advance();
        Assert.All(icons, i => Assert.True(i.ActiveSelf));

        // Disabling the component hides the icons at once; no frame is advanced before the check.
        delay.Enabled = false;
        Assert.All(icons, i => Assert.False(i.ActiveSelf));
    }

    [Fact]
    public void Sky_box_viewer_starts_on_sky_1_turns_it_and_adds_mouse_look_to_the_camera()
    {
        game.Load(SkyboxViewerScene.Name);
        var viewer = game.Object(nameof(examplescene)).GetComponent<examplescene>()!;
        Assert.Same(viewer.current, RenderSettings.Of(game.Runtime).Skybox);
        // The space at the end of the prefix matters: without it, "Skybox2_1" would also match the
        // names of skies 10 and 11.
        Assert.StartsWith("Skybox2_1 ", viewer.current!.Name);
        Assert.NotNull(game.Object("Main Camera").GetComponent<SmoothMouseLook>());

        // The field is only copied to the material when a frame runs, hence the Advance before
        // reading it back.
        viewer.rotation = 123f;
        game.Advance();
        Assert.Equal(123f, viewer.current.GetFloat(SkyProperties.Rotation));

        // No sky is found under this path, so both the viewer's current sky and the render setting
        // become null and the previous sky does not linger.
        viewer.Show("Skybox2_12/Skybox2_12");
        game.Advance();
        Assert.Null(viewer.current);
        Assert.Null(RenderSettings.Of(game.Runtime).Skybox);
    }

    [Fact]
    public void Sky_box_viewer_buttons_pick_each_of_the_eleven_skies()
    {
        game.Load(SkyboxViewerScene.Name);
        var viewer = game.Object(nameof(examplescene)).GetComponent<examplescene>()!;
        var names = new HashSet<string>();
        for (int n = 1; n <= SkyboxResources.Count; n++)
        {
            // Aims at the middle of button n. The buttons are 40 apart and start at 50, so n = 1
            // gives y = 65 and n = 2 gives y = 105; changing the viewer's layout means changing
            // this sum.
            var at = new Vector2(60, 50 + 40 * (n - 1) + 15);
            game.Runtime.Input.FeedMouse(new MouseState(at, Vector2.Zero, MouseButtons.Left));
            game.Advance();
            // The button is let go for a frame so that the next round's press counts as a new
            // click.
            game.Runtime.Input.FeedMouse(new MouseState(at, Vector2.Zero, MouseButtons.None));
            game.Advance();
            Assert.StartsWith($"Skybox2_{n} ", viewer.current!.Name);
            Assert.True(viewer.current.HasProperty(SkyProperties.Rotation));
            names.Add(viewer.current.Name);
        }
        // Distinct names prove that no two buttons lead to the same sky.
        Assert.Equal(SkyboxResources.Count, names.Count);
    }

    [Fact]
    public void Released_mouse_look_coasts_down_by_a_tenth_each_frame()
    {
        var camera = game.Runtime.CreateObject("Main Camera");
        var look = camera.AddComponent<SmoothMouseLook>();
        game.Runtime.Input.FeedMouse(new MouseState(Vector2.Zero, new Vector2(40, 0), MouseButtons.Right));
        game.Runtime.Input.FeedAxis("Mouse X", 2f);
        game.Advance();
        float speed = look.mouseAccel.X;
        Assert.True(speed > 0f);
        var heading = camera.Transform.EulerAngles.Y;
        // The camera starts at heading 0, so after one frame its heading equals the speed applied
        // in that frame.
        Assert.InRange(heading, speed - 0.01f, speed + 0.01f);

        game.Runtime.Input.FeedMouse(new MouseState(Vector2.Zero, Vector2.Zero, MouseButtons.None));
        game.Advance(10);

        // Each frame keeps nine tenths of the speed, so ten frames leave 0.9 to the power of 10,
        // about 35 percent. A change to the frame count above must be made in the exponent too.
        Assert.Equal(speed * MathF.Pow(0.9f, 10), look.mouseAccel.X, 4);
    }
}
