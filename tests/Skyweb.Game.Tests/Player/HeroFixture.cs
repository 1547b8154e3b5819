using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Player;

/// <summary>
/// The hero as the gameplay scenes build it, on a flat street 200 m across, with the main camera orbiting it,
/// the on-screen controls live and a scene-wide control mode. Stepped at 1/60 s; boxes can be added as walls,
/// ceilings and roofs.
/// </summary>
public sealed class HeroFixture : RuntimeDriver, IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Fps = 60;

    public HeroFixture(ControlMode mode = ControlMode.touch, CharacterCameraMode cameraMode = CharacterCameraMode.Adventure)
        : base(Frame)
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        GameBasics.Install(Runtime);
        Runtime.CreateObject("GameControl").AddComponent<GameControl>().controlMode = mode;

        var street = Runtime.CreateObject("Street");
        street.Layer = GameLayers.Ground;
        var ground = street.AddComponent<BoxCollider>();
        ground.Size = new Vector3(200f, 1f, 200f);
        ground.Center = new Vector3(0f, -0.5f, 0f);

        Camera = Runtime.CreateObject("Main Camera");
        Camera.Tag = "MainCamera";
        Camera.Transform.Position = new Vector3(0f, 2f, -4f);
        Camera.AddComponent<Camera>();

        Hero = HeroBuilder.Build(Runtime, "Player", Vector3.Zero);
        Hero.CameraMode = cameraMode;
        Orbit = HeroBuilder.AttachCamera(Hero, Camera);
        // The camera's line through the hero, so what it aims at lies straight ahead of the hero.
        Orbit.targetOffset.X = 0f;
        var canvas = Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = Runtime.CreateObject("Controls", canvas);
        layer.AddComponent<OnScreenControls>();
        HeroBuilder.AttachControls(Hero, layer, (name, parent) => Runtime.CreateObject(name, parent));
        Advance();
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public override GameRuntime Runtime { get; }

    public SceneObject Camera { get; }

    public PlayerCamera Orbit { get; }

    public ThirdPersonCharacter Hero { get; }

    public ThirdPersonUserControl Input => Hero.GetComponent<ThirdPersonUserControl>()!;

    public RigidBody Body => Hero.GetComponent<RigidBody>()!;

    public CapsuleCollider Capsule => Hero.GetComponent<CapsuleCollider>()!;

    public Vector3 Position => Hero.Transform.Position;

    public string BaseState => Hero.m_Animator!.GetCurrentState(0).Name;

    protected override string Situation => $"state {BaseState}, at {Position}";

    /// <summary>Steps until the hero has stood still on the street in the "Grounded" state for a moment.</summary>
    public void Settle()
    {
        Until("standing", () => Hero.m_IsGrounded && BaseState == "Grounded", 3 * Fps);
        Advance(10);
    }

    public void Button(string name, bool held) => Runtime.Input.FeedButton(name, held);

    public void Axis(string name, float value) => Runtime.Input.FeedAxis(name, value);

    /// <summary>A solid box; climbable unless another layer is given.</summary>
    public SceneObject Box(string name, Vector3 centre, Vector3 size, int layer = GameLayers.Climbable)
    {
        var box = Runtime.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    /// <summary>A climbable wall facing the hero (−Z) whose face is <paramref name="ahead"/> metres in front of it.</summary>
    public SceneObject WallAhead(float ahead, float height = 30f) =>
        Box("Wall", new Vector3(0f, height / 2f, ahead + 1f), new Vector3(20f, height, 2f));

    public int Count(string line) => Lines.Lines.Count(l => l == line);

    public void Dispose()
    {
        Log.RemoveSink(Lines);
        PhysicsWorld.Of(Runtime).Dispose();
    }
}
