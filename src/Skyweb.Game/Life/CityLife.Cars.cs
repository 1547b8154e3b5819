using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Life;

// Driving: along the lane, the stop line and the lights, through the junction on a curve, and behind whatever
// stands in front (a car, a person, the hero, an enemy).
public sealed partial class CityLife
{
    public const float Accel = 2.5f;
    public const float Brake = 7f;

    /// <summary>The car's middle stops this far short of the junction box.</summary>
    public const float StopShort = 5f;

    /// <summary>How far ahead a driver looks, and how wide.</summary>
    public const float LookAhead = 16f;
    public const float LookWide = 1.5f;

    /// <summary>Room left to what stands ahead, from the bumper.</summary>
    public const float Margin = 1.5f;

    private const float HoldBeforeEdging = 8f;

    private Car NewCar()
    {
        var colour = CarLooks.Paints[random.RangeInclusive(0, CarLooks.Paints.Count - 1)];
        var obj = CarLooks.Build(Runtime, "Car " + cars.Count, carsRoot, colour);
        var car = new Car
        {
            Object = obj,
            Paint = obj.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!,
            Glass = obj.Transform.GetChild(1).Object.GetComponent<MeshRenderer>()!,
            Lamps = obj.Transform.GetChild(3).Object.GetComponent<MeshRenderer>()!,
            Colour = colour,
            Cruise = random.Range(8f, 11f),
        };
        cars.Add(car);
        return car;
    }

    /// <summary>Puts a car on a free lane, away from <paramref name="awayFrom"/> when given.</summary>
    private void PlaceCar(Car car, Vector3? awayFrom = null)
    {
        var g = Grid!;
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int i = random.RangeInclusive(0, g.Lines - 1), j = random.RangeInclusive(0, g.Lines - 1), h = random.RangeInclusive(0, 3);
            var (di, dj) = StreetGrid.Step(h);
            if (!g.Inside(i + di, j + dj))
                continue;
            float s = random.Range(0f, g.LaneLength - StopShort - 1f);
            var at = g.LanePoint(i, j, h, s);
            if (awayFrom is { } away && Near(at, away, MidRange))
                continue;
            if (CarNear(car, at, 9f))
                continue;
            PutCar(car, i, j, h, s);
            return;
        }
    }

    private void PutCar(Car car, int i, int j, int heading, float s)
    {
        var g = Grid!;
        var (di, dj) = StreetGrid.Step(heading);
        if (!g.Inside(i, j) || !g.Inside(i + di, j + dj))
            throw new ArgumentException($"no lane out of junction ({i}, {j}) along heading {heading}");
        Span<int> ways = stackalloc int[3];
        car.I = i;
        car.J = j;
        car.Heading = heading;
        car.S = s;
        car.Turning = false;
        int n = g.WaysOn(i + di, j + dj, heading, ways);
        car.Next = ways[random.RangeInclusive(0, n - 1)];
        car.Speed = 0f;
        car.Fate = CarFate.Driving;
        car.Placed = true;
        Pose(car);
    }

    private bool CarNear(Car self, Vector3 at, float reach)
    {
        foreach (var other in cars)
            if (other != self && other.Placed && Near(other.Position, at, reach))
                return true;
        return false;
    }

    private void StepCar(Car car, float dt)
    {
        if (car.Fate != CarFate.Driving)
        {
            StepFate(car, dt);
            return;
        }
        var g = Grid!;
        float gap = float.MaxValue;
        bool heldByCar = false;
        if (!car.Turning)
        {
            float stopAt = g.LaneLength - StopShort;
            var (di, dj) = StreetGrid.Step(car.Heading);
            int ahead = g.JunctionIndex(car.I + di, car.J + dj);
            if (car.S <= stopAt + 0.05f && !g.Green(ahead, alongX: (car.Heading & 1) == 1, clock))
            {
                float toLine = MathF.Max(0f, stopAt - car.S);
                // Too close to stop in time: over the line it goes.
                if (car.Speed * car.Speed / (2f * Brake) < toLine + 1f)
                    gap = toLine;
            }
        }
        float blocked = Blocked(car, out bool byCar);
        if (blocked < gap)
        {
            gap = blocked;
            heldByCar = byCar;
        }

        float want = MathF.Min(car.Cruise, MathF.Sqrt(2f * Brake * MathF.Max(0f, gap)));
        car.Speed = want > car.Speed ? MathF.Min(want, car.Speed + Accel * dt) : want;
        if (car.Speed < 0.1f && heldByCar)
            car.HeldByCar += dt;
        else
            car.HeldByCar = 0f;
        if (car.HeldByCar > HoldBeforeEdging)
        {
            car.IgnoreCarsFor = 2f;
            car.HeldByCar = 0f;
        }
        car.IgnoreCarsFor = MathF.Max(0f, car.IgnoreCarsFor - dt);
        Advance(car, car.Speed * dt);
        Pose(car);
    }

    /// <summary>Metres from the car's bumper to the nearest thing in its way (less the margin).</summary>
    private float Blocked(Car car, out bool byCar)
    {
        float best = float.MaxValue;
        byCar = false;
        float reach = CarLooks.Length / 2f + Margin;
        if (Hero is { Object.IsDestroyed: false } hero)
            best = MathF.Min(best, Ahead(car, hero.Position, reach + 0.4f));
        // Whoever walks the streets on the game's own ground: the enemies.
        if (NavigationWorld.Find(Runtime) is { } navigation)
        {
            var agents = navigation.Agents;
            for (int k = 0; k < agents.Count; k++)
                if (agents[k].IsActiveAndEnabled)
                    best = MathF.Min(best, Ahead(car, agents[k].Transform.Position, reach + 0.4f));
        }
        // Only people crossing are ever in the road.
        foreach (var w in walkers)
            if (w.Crossing)
                best = MathF.Min(best, Ahead(car, w.Position, reach + 0.3f));
        if (car.IgnoreCarsFor > 0f)
            return best;
        foreach (var other in cars)
        {
            // Oncoming cars pass on their own side.
            if (other == car || Vector3.Dot(other.Forward, car.Forward) < -0.5f)
                continue;
            float d = Ahead(car, other.Position, reach + CarLooks.Length / 2f);
            if (d < best)
            {
                best = d;
                byCar = true;
            }
        }
        return best;
    }

    private float Ahead(Car car, Vector3 point, float reach)
    {
        var rel = point - car.Position;
        if (MathF.Abs(rel.Y) > 2.5f)
            return float.MaxValue;
        rel.Y = 0f;
        float along = Vector3.Dot(rel, car.Forward);
        if (along <= 0f || along > LookAhead)
            return float.MaxValue;
        float side = (rel - car.Forward * along).LengthSquared();
        return side > LookWide * LookWide ? float.MaxValue : MathF.Max(0f, along - reach);
    }
}
