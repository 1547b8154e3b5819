using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Combat;
using Skyweb.Game.Flow;

namespace Skyweb.Soak;

/// <summary>One thing a run found wrong.</summary>
internal sealed record Finding(string Kind, double GameSeconds, string Detail);

/// <summary>
/// Watches one run every half second of play: a soft-lock is a minute of game time (or of real time while the
/// game stands still) with no objective advance, no change in any enemy's health and the hero never more than a
/// few metres from where he stood; any position that is not finite is named once per object.
/// </summary>
internal sealed class Watchdog
{
    public const double SoftLockSeconds = 60;
    public const float MoveMetres = 3f;
    public const int CheckEveryFrames = 30;

    private readonly GameRuntime runtime;
    private readonly List<Finding> findings;
    private readonly HashSet<string> nonFinite = new(StringComparer.Ordinal);
    private readonly List<HealthManager> healths = new();
    private readonly List<ShooterHealth> shooters = new();
    private (string? Scene, int Level, int Objective, bool Started) stage;
    private double healthSum = double.NaN;
    private Vector3 anchor;
    private double lastGame;
    private double lastReal;
    private bool locked;

    public Watchdog(GameRuntime runtime, List<Finding> findings)
    {
        this.runtime = runtime;
        this.findings = findings;
    }

    public int SoftLocks { get; private set; }

    public void AfterFrame()
    {
        if (runtime.Time.FrameCount % CheckEveryFrames != 0)
            return;
        CheckPositions();
        double game = runtime.Time.GameSeconds;
        double real = runtime.Time.RealSeconds;
        if (Progressed())
        {
            lastGame = game;
            lastReal = real;
            locked = false;
            return;
        }
        bool still = runtime.Time.Scale <= 0f;
        if (!locked && (game - lastGame >= SoftLockSeconds || (still && real - lastReal >= SoftLockSeconds)))
        {
            // Reported once until something moves again.
            locked = true;
            SoftLocks++;
            findings.Add(new Finding("soft-lock", game, Describe()));
        }
    }

    private bool Progressed()
    {
        bool any = false;
        var handler = ObjectiveHandler.instance;
        var now = (runtime.Scenes.ActiveName, handler?.currentLevel ?? -1, handler?.Progress ?? -1, handler?.Started ?? false);
        if (now != stage)
        {
            stage = now;
            any = true;
        }
        double sum = EnemyHealth();
        if (sum != healthSum)
        {
            healthSum = sum;
            any = true;
        }
        if (runtime.FindWithTag("Player") is { } hero)
        {
            var at = hero.Transform.Position;
            if (Vector3.Distance(at, anchor) > MoveMetres)
            {
                anchor = at;
                any = true;
            }
        }
        return any;
    }

    private double EnemyHealth()
    {
        healths.Clear();
        shooters.Clear();
        runtime.FindAll(healths);
        runtime.FindAll(shooters);
        double sum = 0;
        foreach (var h in healths)
            if (!h.Object.CompareTag("Player"))
                sum += h.hp;
        foreach (var s in shooters)
            sum += s.Fill;
        // A body that goes counts as a change.
        return sum + 1000.0 * (healths.Count + shooters.Count);
    }

    private void CheckPositions()
    {
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.IsTemplate)
                continue;
            var p = o.Transform.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z))
                continue;
            if (nonFinite.Add(o.Name))
                findings.Add(new Finding("non-finite", runtime.Time.GameSeconds, $"{o.Name} at {p}"));
        }
    }

    private string Describe()
    {
        var handler = ObjectiveHandler.instance;
        var hero = runtime.FindWithTag("Player");
        var focus = Skyweb.Engine.UI.UiSystem.Of(runtime).FocusOwner;
        return $"scene {runtime.Scenes.ActiveName}, level {handler?.currentLevel}, objective {handler?.Progress}, "
            + $"hero at {hero?.Transform.Position}, time scale {runtime.Time.Scale}, panel {focus?.Object.Name ?? "none"}";
    }
}
