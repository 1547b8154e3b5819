/*
 * Checks that stepping the input system allocates no managed memory once it is warm. Frame feeds
 * one step of touches, mouse, gamepad and keys; the test runs it 120 times unmeasured, then 240
 * times between two readings of the thread's allocation counter.
 */
using System.Numerics;
using Skyweb.Engine.Input;

namespace Skyweb.Engine.Tests.Input;

public sealed class InputAllocationTests : IDisposable
{
    private readonly WidgetFixture fx = new();
    /// <summary>
    /// Refilled in place by Frame, as a new array per step would count as an allocation.
    /// </summary>
    private readonly TouchPoint[] fingers = new TouchPoint[2];

    public InputAllocationTests()
    {
        // Spans x 700 to 1000. The mouse sweeps x 600 to 799, so it comes onto the button and
        // leaves it once every 200 frames.
        var canvas = fx.Layer.Object.Transform.Parent!.Object;
        fx.Ui.Element("Hovered", canvas, 700, 50, 300, 100).AddComponent<Skyweb.Engine.UI.Button>();
    }

    public void Dispose() => fx.Dispose();

    private void Frame(int i)
    {
        // A finger circling on the stick, another on the jump button, the mouse moving on and off a button, a key now and then.
        var a = i * 0.1f;
        fingers[0] = new TouchPoint(1, new Vector2(300 + 150 * MathF.Cos(a), 800 + 150 * MathF.Sin(a)));
        fingers[1] = new TouchPoint(2, WidgetFixture.JumpAt);
        fx.Input.FeedTouches(fingers);
        fx.Input.FeedMouse(new MouseState(new Vector2(600 + i % 200, 100), new Vector2(1, 0), MouseButtons.None));
        fx.Input.FeedGamepad(new GamepadState(new Vector2(0.5f, 0), Vector2.Zero, 0, 0, GamepadButtons.None));
        if (i % 30 == 0)
            fx.Input.FeedKey("W", i % 60 == 0);
        fx.Input.BeginFrame();
    }

    [Fact]
    public void SteadyInputStepsAllocateNothing()
    {
        for (int i = 0; i < 120; i++)
            Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 120; i < 360; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
