using System.Numerics;
using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Content;
using Skyweb.Game.Life;

namespace Skyweb.Game.Tests.Life;

/// <summary>The city's streets with nobody on them, a hero standing off the road, and the words to add life.</summary>
public sealed class LifeFixture : RuntimeDriver
{
    public LifeFixture(long seed = 3)
    {
        Runtime = new GameRuntime(seed: seed) { CatchErrors = false };
        Hero = Runtime.CreateObject("Hero").Transform;
        Hero.Position = new Vector3(500f, 0f, 500f);
        Life = CityLife.Empty(Runtime, Grid, Hero, blastFx: null);
    }

    public override GameRuntime Runtime { get; }

    public StreetGrid Grid { get; } = MainPlayScene.Streets();

    public Transform Hero { get; }

    public CityLife Life { get; }

    public void Blast(Vector3 at, float radius) => Disturbances.Post(Runtime, at, radius, DisturbanceKind.Blast);

    // The first few of each, over every life on the runtime (a test may add one of its own beside the empty one).
    protected override string Situation
    {
        get
        {
            var lives = Runtime.Objects.Select(o => o.GetComponent<CityLife>()).OfType<CityLife>().ToList();
            return string.Join("; ", lives.SelectMany(l => l.Cars).Take(4).Select(c => $"car at {c.Position} {c.Fate} {c.Speed:0.0} m/s")
                .Concat(lives.SelectMany(l => l.Walkers).Take(4).Select(w => $"walker at {w.Position} {w.Speed:0.0} m/s fear {w.Fear:0.0}")));
        }
    }
}
