/*
 * Moves a car over lanes and junction curves and puts its scene object there. Advance spends a
 * distance on the car's route state alone; Pose turns that state into Position and Forward, which
 * other cars read when they look ahead, so Pose must follow each change of state.
 */
using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Life;

// A car's road: lane after lane, a curve through each junction between them (straight on, or a quarter turn
// from the lane it came in on to the one it leaves on), the next way chosen as it leaves each junction.
public sealed partial class CityLife
{
    private void Advance(Car car, float metres)
    {
        var g = Grid!;
        Span<int> ways = stackalloc int[3];
        // Distance left over at a lane's end carries into the curve: 0.15 m with 0.1 m of lane
        // left puts 0.05 m into the turn.
        while (metres > 0f)
        {
            if (!car.Turning)
            {
                float left = g.LaneLength - car.S;
                if (metres < left)
                {
                    car.S += metres;
                    return;
                }
                metres -= left;
                var (di, dj) = StreetGrid.Step(car.Heading);
                car.I += di;
                car.J += dj;
                car.Turning = true;
                car.S = 0f;
                car.TurnLength = TurnLength(car);
                continue;
            }
            float tLeft = (1f - car.S) * car.TurnLength;
            if (metres < tLeft)
            {
                car.S += metres / car.TurnLength;
                return;
            }
            metres -= tLeft;
            car.Turning = false;
            car.Heading = car.Next;
            car.S = 0f;
            var (ni, nj) = StreetGrid.Step(car.Heading);
            // Asks about the junction at the new lane's far end; the draw below needs at least one
            // way on.
            int n = g.WaysOn(car.I + ni, car.J + nj, car.Heading, ways);
            car.Next = ways[random.RangeInclusive(0, n - 1)];
        }
    }

    private void Curve(Car car, out Vector3 p0, out Vector3 p1, out Vector3 p2)
    {
        var g = Grid!;
        var centre = g.Junction(car.I, car.J);
        p0 = centre - StreetGrid.Direction(car.Heading) * g.HalfWidth + StreetGrid.RightOf(car.Heading) * g.LaneOffset;
        p2 = centre + StreetGrid.Direction(car.Next) * g.HalfWidth + StreetGrid.RightOf(car.Next) * g.LaneOffset;
        // In a quarter turn this is where the two lane lines cross, so the curve leaves and joins
        // them without a kink.
        p1 = car.Next == car.Heading ? (p0 + p2) / 2f : centre + (StreetGrid.RightOf(car.Heading) + StreetGrid.RightOf(car.Next)) * g.LaneOffset;
    }

    private float TurnLength(Car car)
    {
        Curve(car, out var p0, out var p1, out var p2);
        // Averages the chord and the two legs: legs of 4 and 4 with chord 5.66 give 6.83. The
        // floor of 1 keeps Advance's division sound.
        return MathF.Max(1f, (Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p0, p2)) / 2f);
    }

    private void Pose(Car car)
    {
        if (car.Turning)
        {
            Curve(car, out var p0, out var p1, out var p2);
            float t = car.S, u = 1f - t;
            car.Position = u * u * p0 + 2f * u * t * p1 + t * t * p2;
            var tangent = 2f * u * (p1 - p0) + 2f * t * (p2 - p1);
            if (tangent.LengthSquared() > 1e-6f)
                car.Forward = Vector3.Normalize(tangent);
        }
        else
        {
            car.Position = Grid!.LanePoint(car.I, car.J, car.Heading, car.S);
            car.Forward = StreetGrid.Direction(car.Heading);
        }
        car.Object.Transform.SetPositionAndRotation(car.Position,
            Transform.FromEuler(0f, Angles.HeadingOf(car.Forward.X, car.Forward.Z), 0f));
    }
}
