using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Bot;

/// <summary>
/// Walks the hero where the objective is, as a player with a stick and a look control would: it turns the
/// camera toward the way it wants to go, pushes the stick that way relative to the camera and sprints on long
/// straight runs. The way comes from the walkable ground the enemies use; a hero that stops getting anywhere
/// jumps, then tries a side step. Fighting: <c>HeroPilot.Fight.cs</c>.
/// </summary>
internal sealed partial class HeroPilot
{
    /// <summary>Look input per degree the camera is off the way to go; a unit turns it 3° a frame.</summary>
    public const float LookPerDegree = 1f / 8f;

    public const float MaxLook = 2f;

    /// <summary>Runs shorter than this are walked: a sprint would overshoot the turns.</summary>
    public const float SprintDistance = 6f;

    public const float SprintCone = 25f;

    /// <summary>Game seconds between path searches.</summary>
    public const double ReplanSeconds = 0.5;

    /// <summary>Over this span of game time the hero must get this far, or it counts as stuck.</summary>
    public const double StuckSeconds = 1.5;

    public const float StuckDistance = 0.5f;

    private readonly GameRuntime runtime;
    private readonly BotControls controls;
    private readonly GameRandom random;
    private readonly NavPath path = new();
    private double nextPlan;
    private Vector3 plannedFor;
    private Vector3 stuckAnchor;
    private double stuckCheckAt;
    private int stuckCount;
    private double sideStepUntil;
    private Vector3 sideStep;

    public HeroPilot(GameRuntime runtime, BotControls controls, GameRandom random)
    {
        this.runtime = runtime;
        this.controls = controls;
        this.random = random;
    }

    private double Now => runtime.Time.GameSeconds;

    /// <summary>Forgets the way and the stuck count, for a new level or a new scene.</summary>
    public void Reset()
    {
        path.Clear();
        nextPlan = 0;
        stuckCount = 0;
        stuckCheckAt = 0;
        sideStepUntil = 0;
        swingUntil = 0;
        nextAttack = 0;
        nextRanged = 0;
    }

    /// <summary>One frame of play toward the objective.</summary>
    public void Drive(SceneObject hero, LevelGoal goal, Camera? camera)
    {
        // On a wall (a dock or a jump at one took him there) only the crawl stick moves him: up and over the top,
        // as a player holding forward would; from the roof the way leads off its edge.
        bool crawling = hero.GetComponent<ThirdPersonCharacter>() is { CameraMode: CharacterCameraMode.Crawller };
        controls.Axis(InputNames.VCrawlJoystick, crawling ? 1f : 0f);
        if (crawling)
        {
            Stand();
            return;
        }
        var at = hero.Transform.Position;
        switch (goal.Kind)
        {
            case GoalKind.Kill when goal.Nearest(at) is { } foe:
                Fight(hero, foe, camera);
                break;
            case GoalKind.Reach:
                // Into the post: it counts on touch.
                Travel(hero, goal.Checkpoint, 0.2f, camera);
                break;
            default:
                Stand();
                break;
        }
    }

    public void Stand()
    {
        controls.Stick(0f, 0f);
        controls.Look(0f);
        controls.Hold(InputNames.Sprint, false);
        controls.Hold(InputNames.Jump, false);
    }

    /// <summary>Heads for <paramref name="destination"/>; returns the flat distance still to go.</summary>
    private float Travel(SceneObject hero, Vector3 destination, float arrive, Camera? camera)
    {
        var at = hero.Transform.Position;
        float left = LevelGoal.Flat(destination - at).Length();
        if (left <= arrive)
        {
            Stand();
            return left;
        }
        var next = NextCorner(at, destination);
        var way = LevelGoal.Flat(next - at);
        if (way.LengthSquared() < 1e-6f)
            way = LevelGoal.Flat(destination - at);
        way = way.LengthSquared() > 1e-6f ? Vector3.Normalize(way) : Vector3.UnitZ;
        if (Stuck(at, Now) is { } dodge)
            way = dodge;
        float off = Steer(way, camera);
        float straight = LevelGoal.Flat(next - at).Length();
        controls.Hold(InputNames.Sprint, left > SprintDistance && straight > SprintDistance && MathF.Abs(off) < SprintCone);
        Swing(hero, straight, off);
        return left;
    }

    /// <summary>Look and stick toward <paramref name="way"/>; returns how far off the camera still looks, in degrees.</summary>
    private float Steer(Vector3 way, Camera? camera, float push = 1f)
    {
        var forward = camera != null ? LevelGoal.Flat(camera.Transform.Forward) : Vector3.UnitZ;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float off = Heading(way) - Heading(forward);
        off = Angles.Signed(off);
        controls.Look(Math.Clamp(off * LookPerDegree, -MaxLook, MaxLook));
        controls.Stick(Vector3.Dot(way, right) * push, Vector3.Dot(way, forward) * push);
        return off;
    }

    private static float Heading(Vector3 flat) => MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);

    private Vector3 NextCorner(Vector3 at, Vector3 destination)
    {
        if (Now >= nextPlan || Vector3.Distance(plannedFor, destination) > 1f)
        {
            nextPlan = Now + ReplanSeconds;
            plannedFor = destination;
            if (NavigationWorld.Find(runtime) is not { } world || !world.CalculatePath(at, destination, path))
                path.Clear();
        }
        var corners = path.Corners;
        for (int i = 0; i < corners.Length; i++)
            if (LevelGoal.Flat(corners[i] - at).Length() > 0.8f)
                return corners[i];
        // At the end of a partial way (a roof's edge), on toward the goal itself.
        return destination;
    }

    /// <summary>Null while the hero gets somewhere; else the way to try instead (after a jump).</summary>
    private Vector3? Stuck(Vector3 at, double now)
    {
        if (now < sideStepUntil)
            return sideStep;
        if (now < stuckCheckAt)
            return null;
        stuckCheckAt = now + StuckSeconds;
        if (Vector3.Distance(at, stuckAnchor) >= StuckDistance)
        {
            stuckAnchor = at;
            stuckCount = 0;
            return null;
        }
        stuckAnchor = at;
        stuckCount++;
        controls.Tap(InputNames.Jump);
        if (stuckCount < 2)
            return null;
        float angle = random.Range(0f, MathF.Tau);
        sideStep = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        sideStepUntil = now + 1.0;
        return sideStep;
    }
}
