using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Player;
using Skyweb.Game.Services;

namespace Skyweb.Bench;

/// <summary>
/// The hero's benchmark scenes: the hero alone on a street with its orbit camera and on-screen controls, and the
/// whole gameplay scene "MainPlayScene" after its intro, both with the hero running in circles.
/// </summary>
public static class HeroScenes
{
    public const double FrameLength = 1 / 60.0;

    /// <summary>Frames for the level intro (10 s) to end and the play button to be pressed.</summary>
    public const int IntroFrames = 11 * 60;

    /// <summary>The hero alone, touch controls, Adventure mode, at the street's centre.</summary>
    public static (GameRuntime Runtime, ThirdPersonCharacter Hero) BuildStreet()
    {
        var runtime = new GameRuntime();
        GameBasics.Install(runtime);
        runtime.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.touch;
        var street = runtime.CreateObject("Street");
        street.Layer = GameLayers.Ground;
        var ground = street.AddComponent<BoxCollider>();
        ground.Size = new Vector3(400f, 1f, 400f);
        ground.Center = new Vector3(0f, -0.5f, 0f);
        // Walls around, so the camera's sight line and the jump's wall ray have something in the tree.
        for (int i = 0; i < 4; i++)
        {
            var wall = runtime.CreateObject("Building");
            wall.Layer = GameLayers.Climbable;
            float a = i * MathF.PI / 2f;
            wall.Transform.Position = new Vector3(40f * MathF.Sin(a), 15f, 40f * MathF.Cos(a));
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 30f, 20f);
        }

        var camera = runtime.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 3f, -5f);
        camera.AddComponent<Camera>();
        var hero = HeroBuilder.Build(runtime, "Player", Vector3.Zero);
        HeroBuilder.AttachCamera(hero, camera);
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = runtime.CreateObject("Controls", canvas);
        layer.AddComponent<OnScreenControls>();
        HeroBuilder.AttachControls(hero, layer, (name, parent) => runtime.CreateObject(name, parent));
        hero.Object.AddComponent<Circler>();
        return (runtime, hero);
    }

    /// <summary>"MainPlayScene" as the game loads it, past its intro, the play button pressed, the hero circling.</summary>
    public static (GameRuntime Runtime, ThirdPersonCharacter Hero) BuildGameplay()
    {
        var runtime = new GameRuntime { DataPath = Path.Combine(Path.GetTempPath(), "skyweb-bench-hero") };
        GameSetup.Install(runtime, new NullAdService(runtime.Log), new SilentAnalytics());
        runtime.Scenes.Load("MainPlayScene");
        for (int i = 0; i < IntroFrames; i++)
            runtime.RunFrame(FrameLength);
        var play = runtime.FindByName("PlayButton")?.GetComponent<Button>()
            ?? throw new InvalidOperationException("The play button is not up after the intro.");
        play.Click();
        var hero = runtime.FindFirst<ThirdPersonCharacter>() ?? throw new InvalidOperationException("No hero in the scene.");
        hero.Object.AddComponent<Circler>();
        return (runtime, hero);
    }

    public static void WarmUp(GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
            runtime.RunFrame(FrameLength);
    }

    /// <summary>Whether the hero is still on its feet, running, where it started, with no component errors.</summary>
    public static string? Check(GameRuntime runtime, ThirdPersonCharacter hero, Vector3 start)
    {
        if (runtime.ErrorCount > 0)
            return $"{runtime.ErrorCount} component errors";
        if (!hero.m_IsGrounded || hero.CameraMode != CharacterCameraMode.Adventure)
            return $"the hero is not running on the ground ({hero.CameraMode}, grounded {hero.m_IsGrounded})";
        var body = hero.GetComponent<RigidBody>()!;
        if (body.Speed < 1f)
            return $"the hero stands still ({body.Speed:0.00} m/s)";
        if (Vector3.Distance(hero.Transform.Position, start) > 30f)
            return $"the hero ran off to {hero.Transform.Position}";
        return null;
    }

    /// <summary>Turns the walking stick round once every 12.6 s, so the hero runs a circle about 7 m across.</summary>
    public sealed class Circler : Component
    {
        private float angle;

        protected internal override void OnFrame()
        {
            angle += Time.DeltaTime * 0.5f;
            Runtime.Input.FeedAxis(InputNames.HorizontalJoystick, MathF.Sin(angle));
            Runtime.Input.FeedAxis(InputNames.VerticalJoystick, MathF.Cos(angle));
        }
    }

    private sealed class SilentAnalytics : IAnalyticsService
    {
        public void SendEvent(string name) { }
    }
}
