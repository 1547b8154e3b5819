using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Player;

namespace Skyweb.Game.Tests.Combat;

/// <summary>
/// The hammer hero as the gameplay scenes build it in mode 1, on a flat street 200 m across, with its orbit
/// camera, its on-screen controls live, and a referee that writes down what the hero reports. Stepped at 1/60 s.
/// </summary>
public sealed class HammerFixture : RuntimeDriver, IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Fps = 60;

    public HammerFixture()
        : base(Frame)
    {
        Log.AddSink(Lines);
        Runtime = new GameRuntime(Log) { CatchErrors = false };
        GameBasics.Install(Runtime);
        PlayReferee.Set(Runtime, Referee);
        Runtime.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.touch;

        var street = Runtime.CreateObject("Street");
        street.Layer = GameLayers.Ground;
        var ground = street.AddComponent<BoxCollider>();
        ground.Size = new Vector3(200f, 1f, 200f);
        ground.Center = new Vector3(0f, -0.5f, 0f);

        Camera = Runtime.CreateObject("Main Camera");
        Camera.Tag = Engine.Rendering.Camera.MainCameraTag;
        Camera.Transform.Position = new Vector3(0f, 2f, -4f);
        Camera.AddComponent<Camera>();

        Hero = HammerHeroBuilder.Build(Runtime, "Player", Vector3.Zero);
        Hero.Object.AddComponent<HealthManager>();
        Orbit = HammerHeroBuilder.AttachCamera(Hero, Camera);
        var canvas = Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = Runtime.CreateObject("Controls", canvas);
        layer.AddComponent<OnScreenControls>();
        HammerHeroBuilder.Equip(Runtime, Hero, layer, (name, parent) => Runtime.CreateObject(name, parent));
        steps = Runtime.CreateObject("Steps").AddComponent<StepCounter>();
        Advance();
    }

    public Log Log { get; } = new();

    public MemoryLogSink Lines { get; } = new();

    public override GameRuntime Runtime { get; }

    public RecordingReferee Referee { get; } = new();

    public SceneObject Camera { get; }

    public PlayerCamera Orbit { get; }

    public MyThirdPersonCharacter Hero { get; }

    public SceneObject Player => Hero.Object;

    public MeleeWeaponHandler Handler => Player.GetComponent<MeleeWeaponHandler>()!;

    public Animator Animator => Player.GetComponent<Animator>()!;

    public Transform Hammer => Handler.Hammer!;

    public RigidBody HammerBody => Hammer.Object.GetComponent<RigidBody>()!;

    public string BaseState => Animator.GetCurrentState(0).Name;

    public double Now => Runtime.Time.GameSeconds;

    protected override string Situation =>
        $"state {BaseState}, hero at {Hero.Transform.Position}, hammer at {Hammer.Position}, scale {Runtime.Time.Scale}";

    /// <summary>Steps until the hero stands still on the street in the "Grounded" state.</summary>
    public void Settle()
    {
        Until("standing", () => Hero.m_IsGrounded && BaseState == "Grounded", 3 * Fps);
        Advance(10);
    }

    public void Button(string name, bool held) => Runtime.Input.FeedButton(name, held);

    /// <summary>
    /// Down for one frame, then up. The handler reads presses in physics steps, and one frame in six at 1/60 s
    /// has none, so the press waits for the frame after a stepless one.
    /// </summary>
    public void Press(params string[] names)
    {
        int before;
        do
        {
            before = steps.Count;
            Advance();
        }
        while (steps.Count != before);
        foreach (var name in names)
            Button(name, true);
        Advance();
        foreach (var name in names)
            Button(name, false);
    }

    /// <summary>Down for one frame that has no physics step (the sixth after a stepless one), then up; true if it had none.</summary>
    public bool PressBetweenSteps(string name)
    {
        int before;
        do
        {
            before = steps.Count;
            Advance();
        }
        while (steps.Count != before);
        Advance(5);
        Button(name, true);
        before = steps.Count;
        Advance();
        Button(name, false);
        return steps.Count == before;
    }

    /// <summary>Runs frames until one physics step has run.</summary>
    public void Step()
    {
        int before = steps.Count;
        while (steps.Count == before)
            Advance();
    }

    /// <summary>A static box facing the hero (−Z) with its face <paramref name="ahead"/> metres in front of it.</summary>
    public SceneObject WallAhead(float ahead, int layer = GameLayers.Climbable)
    {
        var wall = Runtime.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = new Vector3(0f, 5f, ahead + 1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 2f);
        return wall;
    }

    /// <summary>Asks for the throw and steps until the hammer has left the hand.</summary>
    public void Throw()
    {
        Press(InputNames.Hit1);
        Until("the hammer leaves the hand", () => Handler.HammerThrown, 3 * Fps);
    }

    private readonly StepCounter steps;

    public int Count(string prefix) => Lines.Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.RemoveSink(Lines);
        PhysicsWorld.Of(Runtime).Dispose();
    }
}

/// <summary>Counts physics steps.</summary>
public sealed class StepCounter : Component
{
    public int Count;

    protected override void OnPhysicsStep() => Count++;
}

/// <summary>Writes down the deaths the characters report.</summary>
public sealed class RecordingReferee : IPlayReferee
{
    public List<float> HeroDeaths { get; } = new();

    public int Kills { get; private set; }

    public void HeroDied(float failDelay) => HeroDeaths.Add(failDelay);

    public void EnemyKilled() => Kills++;
}
