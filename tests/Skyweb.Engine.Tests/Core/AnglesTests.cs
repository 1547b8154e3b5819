/*
 * Checks the helpers in Angles, which work in degrees and take the shorter way round the circle.
 * Delta gives the signed turn between two angles, and the Lerp and TurnToward cases expect the
 * same direction, including the positive choice for an exact half turn. Results are mostly
 * compared exactly, so a change in the order of float operations can fail a test.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class AnglesTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(90f, 270f, 180f)]
    [InlineData(270f, 90f, 180f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(0f, 720f, 0f)]
    [InlineData(-720f, 0f, 0f)]
    [InlineData(-10f, 10f, 20f)]
    [InlineData(-350f, -10f, -20f)]
    [InlineData(-10f, -350f, 20f)]
    [InlineData(0f, 3610f, 10f)]
    [InlineData(100000f, 0f, 80f)]
    [InlineData(0f, -3780f, 180f)]
    // A small turn back keeps its bits: wrapping through 360 would round it to the spacing of floats near 360.
    [InlineData(10f, 9.999f, 9.999f - 10f)]
    [InlineData(1f, 0.99999f, 0.99999f - 1f)]
    public void DeltaIsTheShortestTurnAndAHalfTurnIsPositive(float from, float to, float expected)
    {
        // Results lie above -180 and up to 180. From 10 to 350 the difference is 340, which
        // becomes -20; from 100000 to 0, whole turns leave -280, which becomes 80.
        Assert.Equal(expected, Angles.Delta(from, to));
        Assert.Equal(expected, Angles.Signed(to - from));
    }

    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(180f, 0f, 0.5f, 270f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpGoesAlongTheShorterArcWithinTheEnds(float from, float to, float t, float expected)
    {
        // The result is not wrapped: halfway from 350 to 10 is 360, not 0. The factor t is held to
        // 0..1, so -1 returns the start and 2 the end.
        Assert.Equal(expected, Angles.Lerp(from, to, t));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(-1f, 0f, -90f)]
    public void HeadingOfAGroundDirectionIsMeasuredFromForwardTowardRight(float x, float z, float expected)
    {
        // Positive z is heading 0 and positive x is 90, so x is the sine side, the reverse of the
        // usual mathematical angle.
        Assert.Equal(expected, Angles.HeadingOf(x, z), 4);
    }

    [Theory]
    [InlineData(0f, 90f, 30f, 30f)]
    [InlineData(0f, 90f, 90f, 90f)]
    [InlineData(0f, 90f, 100f, 90f)]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    [InlineData(0f, 180f, 10f, 10f)]
    [InlineData(180f, 0f, 10f, 190f)]
    [InlineData(0f, 0.0005f, 10f, 0f)]
    [InlineData(20f, 740f, 5f, 20f)]
    [InlineData(0f, 90f, 0f, 0f)]
    [InlineData(0f, 90f, -5f, 0f)]
    public void TurnTowardMovesAtMostAStep(float current, float target, float step, float expected)
    {
        // A step that covers the turn returns the target as given: 350 toward 10 by 50 gives 10,
        // not 370. A difference of 0.0005, a whole number of turns (20 to 740) or a step of zero
        // or less returns current unchanged.
        Assert.Equal(expected, Angles.TurnToward(current, target, step));
    }

    [Theory]
    [InlineData(0f, 100f, 7f)]
    [InlineData(350f, 10f, 0.3f)]
    [InlineData(10f, -170f, 3.3f)]
    [InlineData(123.4f, -200f, 1f)]
    [InlineData(-45f, 1000f, 11f)]
    public void SteppingLandsExactlyOnTheTargetWithoutOvershooting(float start, float target, float step)
    {
        float first = Angles.Delta(start, target);
        // The fewest steps that can cover the turn, plus one spare for rounding: 100 degrees by 7
        // needs 15, so 16 are allowed.
        int most = (int)MathF.Ceiling(MathF.Abs(first) / step) + 1;
        float current = start;
        int steps = 0;
        // Exact comparison is intended. From 123.4 the turn climbs 36.6 toward 160, which is the
        // same direction as -200, yet the last step must return -200 itself or the loop runs into
        // the limit.
        while (current != target)
        {
            Assert.True(++steps <= most, $"still {Angles.Delta(current, target)} away after {most} steps");
            float before = Angles.Delta(current, target);
            current = Angles.TurnToward(current, target, step);
            float after = Angles.Delta(current, target);
            // The remaining turn must keep the sign of the first one, or be zero; a flipped sign
            // means a step went past the target.
            Assert.True(after == 0f || MathF.Sign(after) == MathF.Sign(first), $"passed the target: {after} left");
            Assert.True(MathF.Abs(after) < MathF.Abs(before), "made no progress");
        }
    }
}
