using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Common;

namespace Skyweb.Game.Life;

/// <summary>
/// The city's traffic and people. Everything is kinematic and kept apart from the game: no colliders, no
/// health, no navigation agents, nothing logged, and draws from a random stream of its own; the fights reach it
/// only through <see cref="Disturbances"/>. Far cars and people are stepped less often, in longer steps.
/// </summary>
public sealed partial class CityLife : Component
{
    /// <summary>Closer to the hero than <see cref="NearRange"/>, stepped every frame; then, to <see cref="MidRange"/>,
    /// every second frame; beyond, every fourth.</summary>
    public const float NearRange = 35f;
    public const float MidRange = 60f;
    public const float FarRange = 110f;

    /// <summary>People closer than this are posed every frame.</summary>
    public const float AnimateFullRange = 25f;

    public StreetGrid? Grid;

    /// <summary>Whom the cars stop for and who decides what is near (the hero).</summary>
    public Transform? Hero;

    /// <summary>The game's blast effect, set off where a burning car goes up (optional).</summary>
    public SceneObject? BlastFx;

    private readonly List<Car> cars = new();
    private readonly List<Walker> walkers = new();
    private GameRandom random = new();
    private double clock;
    private long frame;
    private long readUpTo;
    private SceneObject? carsRoot;
    private SceneObject? walkersRoot;

    public IReadOnlyList<Car> Cars => cars;

    public IReadOnlyList<Walker> Walkers => walkers;

    /// <summary>Seconds on the lights' clock.</summary>
    public double Clock => clock;

    /// <summary>The city's life at the given density, made now (at scene build): nothing at all when it is off.</summary>
    public static CityLife? Add(GameRuntime runtime, StreetGrid grid, int density, Transform? hero, SceneObject? blastFx)
    {
        int carCount = LifeDensity.Cars(density), walkerCount = LifeDensity.Walkers(density);
        if (carCount == 0 && walkerCount == 0)
            return null;
        var life = Empty(runtime, grid, hero, blastFx);
        for (int n = 0; n < carCount; n++)
            life.PlaceCar(life.NewCar());
        for (int n = 0; n < walkerCount; n++)
            life.PlaceWalker(life.NewWalker());
        return life;
    }

    /// <summary>A street with nobody in it yet.</summary>
    public static CityLife Empty(GameRuntime runtime, StreetGrid grid, Transform? hero, SceneObject? blastFx)
    {
        var root = runtime.CreateObject("City Life");
        var life = root.AddComponent<CityLife>();
        life.Grid = grid;
        life.Hero = hero;
        life.BlastFx = blastFx;
        // Never the runtime's stream: the levels' scripted runs must draw the same with or without life.
        life.random = new GameRandom(runtime.Seed ^ 0x4C1FE5EEDL);
        // The board outlives scene loads: what happened in the last level is no news to this one.
        life.readUpTo = Disturbances.Of(runtime).Posted;
        life.carsRoot = runtime.CreateObject("Cars", root);
        life.walkersRoot = runtime.CreateObject("Pedestrians", root);
        life.smokes = new ParticleSystem[SmokeCount];
        for (int n = 0; n < SmokeCount; n++)
            life.smokes[n] = life.NewSmoke(n);
        return life;
    }

    /// <summary>A car <paramref name="s"/> metres into the lane out of junction (i, j) along a heading (0 +Z, 1 +X, 2 -Z, 3 -X).</summary>
    public Car AddCar(int i, int j, int heading, float s)
    {
        var car = NewCar();
        PutCar(car, i, j, heading, s);
        return car;
    }

    /// <summary>A person <paramref name="s"/> metres along the way from one pavement corner to a linked one.</summary>
    public Walker AddWalker(int from, int to, float s)
    {
        var w = NewWalker();
        StartWalker(w, from, to, s);
        return w;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || Grid == null)
            return;
        clock += dt;
        frame++;
        ReadDisturbances();
        var focus = Focus();
        for (int n = 0; n < cars.Count; n++)
        {
            var car = cars[n];
            car.Pending += dt;
            if (Due(n, car.Position, focus))
            {
                StepCar(car, car.Pending);
                car.Pending = 0f;
            }
        }
        for (int n = 0; n < walkers.Count; n++)
        {
            var w = walkers[n];
            w.Pending += dt;
            w.AnimationPending += dt;
            if (Due(n + 1, w.Position, focus))
            {
                StepWalker(w, w.Pending);
                w.Pending = 0f;
            }
            if (AnimationDue(n, w.Position, focus))
            {
                w.Animator.Update(w.AnimationPending);
                w.AnimationPending = 0f;
            }
        }
    }

    private Vector3 Focus() => Hero is { Object.IsDestroyed: false } hero ? hero.Position : Vector3.Zero;

    // Spread over the frames by index, so the far ones' steps never all fall in the same frame.
    private bool Due(int index, Vector3 at, Vector3 focus)
    {
        float d = Vector3.DistanceSquared(at, focus);
        int every = d < NearRange * NearRange ? 1 : d < MidRange * MidRange ? 2 : 4;
        return (frame + index) % every == 0;
    }

    // Posing a body costs most of all: a stride is seen in full only close by; further off, fewer poses a second.
    private bool AnimationDue(int index, Vector3 at, Vector3 focus)
    {
        float d = Vector3.DistanceSquared(at, focus);
        int every = d < AnimateFullRange * AnimateFullRange ? 1 : d < MidRange * MidRange ? 3 : d < FarRange * FarRange ? 6 : 12;
        return (frame + index) % every == 0;
    }

    private void ReadDisturbances()
    {
        var board = Disturbances.Of(Runtime);
        // Notices that fell off the ring before they were read are missed; there are 64 of them.
        if (readUpTo < board.Posted - Disturbances.Capacity)
            readUpTo = board.Posted - Disturbances.Capacity;
        for (; readUpTo < board.Posted; readUpTo++)
        {
            if (!board.TryGet(readUpTo, out var notice))
                continue;
            Frighten(notice);
            if (notice.Kind == DisturbanceKind.Blast)
                Ignite(notice);
        }
    }

    private bool Near(Vector3 a, Vector3 b, float reach) => Vector3.DistanceSquared(a, b) < reach * reach;
}
