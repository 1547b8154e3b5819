/*
 * Checks which UI element receives a mouse or finger press, when that press becomes a click, and
 * how buttons and sliders react meanwhile. Most cases start from two overlapping buttons and three
 * fixed points: on A alone, on both, and on B alone. Each press or mouse release through the
 * fixture runs one frame, and completed clicks collect by button name in the fixture's list, which
 * the tests compare at the end.
 */
using System.Numerics;
using Skyweb.Engine.UI;

namespace Skyweb.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly UiFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static readonly Vector2 OnA = new(50, 50);
    private static readonly Vector2 OnBoth = new(150, 50);
    private static readonly Vector2 OnB = new(250, 50);

    /// <summary>A at x 0..200, B at x 100..300: they overlap over x 100..200.</summary>
    private (Button A, Button B) TwoOverlapping(SceneObject? canvasA = null, SceneObject? canvasB = null)
    {
        var canvas = fx.Canvas();
        // B is created after A, which puts it on top where they overlap when both share a canvas.
        var a = fx.Button("A", canvasA ?? canvas, 0, 0);
        var b = fx.Button("B", canvasB ?? canvas, 100, 0);
        return (a, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressAndReleaseClicksOnlyTheTopmostButton(bool touch)
    {
        TwoOverlapping();

        fx.Drag(OnBoth, OnBoth, touch);

        Assert.Equal(new[] { "B" }, fx.Clicks);
    }

    /// <summary>
    /// With equal sort orders the canvas created later wins, so the first row expects B. The second
    /// row raises A's canvas and overturns creation order.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "B")]
    [InlineData(1, 0, "A")]
    [InlineData(0, 1, "B")]
    public void AHigherCanvasIsOnTopWhateverTheCreationOrder(int orderA, int orderB, string expected)
    {
        var canvasA = fx.Canvas("CanvasA", orderA);
        var canvasB = fx.Canvas("CanvasB", orderB);
        TwoOverlapping(canvasA, canvasB);

        fx.Drag(OnBoth, OnBoth);

        Assert.Equal(new[] { expected }, fx.Clicks);
    }

    [Fact]
    public void PressOnOneButtonAndReleaseOnAnotherClicksNothing()
    {
        TwoOverlapping();

        fx.Drag(OnA, OnB);
        fx.Drag(OnB, OnA);

        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void LeavingAndComingBackBeforeTheReleaseStillClicks()
    {
        var (a, _) = TwoOverlapping();

        fx.Press(OnA);
        // Still held, but outside both buttons: the button stops looking pressed while the press
        // itself still belongs to it, so a release back on A counts.
        fx.Mouse(800, 800, held: true);
        fx.Advance();
        Assert.False(a.IsPressed);
        fx.Release(OnA);

        Assert.Equal(new[] { "A" }, fx.Clicks);
    }

    [Theory]
    [InlineData("interactable")]
    [InlineData("component")]
    [InlineData("object")]
    public void AnUnusableButtonIsIgnoredAndThePointerReachesTheOneBeneath(string how)
    {
        var (_, b) = TwoOverlapping();
        switch (how)
        {
            case "interactable": b.Interactable = false; break;
            case "component": b.Enabled = false; break;
            case "object": b.Object.SetActive(false); break;
        }

        fx.Drag(OnBoth, OnBoth);
        // This point lies on B alone. The unusable B must stay silent here, so the single A in the
        // list comes from the first drag, which passed through B.
        fx.Drag(OnB, OnB);

        Assert.Equal(new[] { "A" }, fx.Clicks);
    }

    [Fact]
    public void AButtonMadeUnusableWhilePressedDoesNotClick()
    {
        var (a, _) = TwoOverlapping();

        fx.Press(OnA);
        // The button is unusable for just one frame and usable again before the release. That is
        // enough to drop the press for good.
        a.Interactable = false;
        fx.Advance();
        a.Interactable = true;
        fx.Release(OnA);

        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void ABlockingImageShieldsWhatLiesBeneath()
    {
        var (a, _) = TwoOverlapping();
        // Created last under the same canvas, the backdrop covers both buttons. The first drag is
        // therefore absorbed and the second, with blocking off, gets through, which gives exactly
        // one click.
        var backdrop = fx.Element("Backdrop", a.Object.Transform.Parent!.Object, 0, 0, 1920, 1080);
        backdrop.AddComponent<Image>().BlocksPointer = true;

        fx.Drag(OnA, OnA);
        backdrop.GetComponent<Image>()!.BlocksPointer = false;
        fx.Drag(OnA, OnA);

        Assert.Equal(new[] { "A" }, fx.Clicks);
    }

    [Fact]
    public void ACapturedCursorIsNoPointer()
    {
        TwoOverlapping();
        fx.Input.CursorCaptured = true;

        fx.Drag(OnA, OnA);

        Assert.Empty(fx.Clicks);
    }

    [Fact]
    public void ClicksHappenAtTheInputStepSoTheFrameSeesThem()
    {
        var (a, _) = TwoOverlapping();
        var seen = new List<long>();
        a.OnClick.AddListener(() => seen.Add(fx.Runtime.Time.FrameCount));

        fx.Press(OnA);
        fx.Release(OnA);

        // The press takes frame 1 and the release frame 2. The listener reads 2, so it ran inside
        // the frame that received the release, not one later.
        Assert.Equal(new long[] { 2 }, seen);
    }

    [Fact]
    public void LooksFollowHoverPressAndUsability()
    {
        var (a, _) = TwoOverlapping();
        var looks = a.Looks;

        fx.Mouse(OnA.X, OnA.Y);
        fx.Advance();
        Assert.Equal((ButtonState.Hover, looks.Hover), (a.State, a.CurrentTint));

        fx.Mouse(OnA.X, OnA.Y, held: true);
        fx.Advance();
        Assert.Equal((ButtonState.Pressed, looks.Pressed), (a.State, a.CurrentTint));

        fx.Mouse(900, 900);
        fx.Advance();
        Assert.Equal((ButtonState.Normal, looks.Normal), (a.State, a.CurrentTint));

        // No frame runs between this change and the check, so the disabled state and tint must
        // show at once.
        a.Interactable = false;
        Assert.Equal((ButtonState.Disabled, looks.Disabled), (a.State, a.CurrentTint));
    }

    [Fact]
    public void ASliderFollowsADragThatStartsOnIt()
    {
        var canvas = fx.Canvas();
        var slider = fx.Element("Slider", canvas, 100, 100, 400, 40).AddComponent<Slider>();
        slider.Max = 10;

        fx.Press(new Vector2(200, 120));
        // (200 - 100) / 400 = 0.25 of the track, times the maximum of 10. Dragging past the right
        // end clamps to 10, and the release at x = 50 must not pull the value back to the start.
        Assert.Equal(2.5f, slider.Value, 3);
        fx.Mouse(1000, 120, held: true);
        fx.Advance();
        Assert.Equal(10f, slider.Value, 3);
        fx.Release(new Vector2(50, 120));
        Assert.Equal(10f, slider.Value, 3);
    }

    [Fact]
    public void AFailingListenerIsReportedAndTheFrameGoesOn()
    {
        var (a, _) = TwoOverlapping();
        a.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The fixture turns this off. Here it has to be on, so that the listener's exception is
        // counted and logged instead of ending the test.
        fx.Runtime.CatchErrors = true;

        fx.Drag(OnA, OnA);
        fx.Advance();

        Assert.Equal(1, fx.Runtime.ErrorCount);
        Assert.Contains(fx.Lines.Lines, l => l.Contains("boom", StringComparison.Ordinal));
    }
}
