/*
 * Checks how raw button, key and axis input turns into per-frame state. Feeding only queues a
 * change, and BeginFrame makes it visible and works out the down and up edges, so each test feeds
 * first, begins a frame and then reads. The second class runs the same rule through the whole
 * runtime, with a component reading input from several hooks of one frame.
 */
using Skyweb.Engine.Input;

namespace Skyweb.Engine.Tests.Core;

public sealed class InputSystemTests
{
    private readonly InputSystem input = new();

    private (bool Held, bool Down, bool Up) Button(string name) =>
        (input.GetButton(name), input.GetButtonDown(name), input.GetButtonUp(name));

    [Fact]
    public void PressAndReleaseInOneFrameReadAsBothThatFrame()
    {
        input.FeedButton("Jump", true);
        input.FeedButton("Jump", false);

        input.BeginFrame();
        // Held shows the state at the end of the feed, while both edges are kept, so a tap shorter
        // than a frame is not lost.
        Assert.Equal((false, true, true), Button("Jump"));

        input.BeginFrame();
        Assert.Equal((false, false, false), Button("Jump"));
    }

    [Fact]
    public void ReleaseAndPressInOneFrameWhileHeldStaysHeld()
    {
        input.FeedButton("Fire", true);
        input.BeginFrame();

        input.FeedButton("Fire", false);
        input.FeedButton("Fire", true);
        input.BeginFrame();

        // The button ends the frame pressed as it began, yet both edges are reported. Comparing
        // only the two end states would miss the release.
        Assert.Equal((true, true, true), Button("Fire"));
    }

    [Fact]
    public void EdgesLastOneFrameAndHeldLastsUntilRelease()
    {
        input.FeedButton("Jump", true);
        // Fed but not yet begun, so the press is still invisible.
        Assert.Equal((false, false, false), Button("Jump"));

        input.BeginFrame();
        Assert.Equal((true, true, false), Button("Jump"));
        input.BeginFrame();
        Assert.Equal((true, false, false), Button("Jump"));

        // A repeated press while held is no new edge.
        input.FeedButton("Jump", true);
        input.BeginFrame();
        Assert.Equal((true, false, false), Button("Jump"));

        input.FeedButton("Jump", false);
        input.BeginFrame();
        Assert.Equal((false, false, true), Button("Jump"));
        input.BeginFrame();
        Assert.Equal((false, false, false), Button("Jump"));
    }

    [Fact]
    public void KeysIgnoreCaseAndAreApartFromButtons()
    {
        input.FeedKey("Escape", true);
        input.BeginFrame();

        Assert.True(input.GetKeyDown("escape"));
        Assert.True(input.GetKey("ESCAPE"));
        // Keys and buttons have separate name spaces: feeding key Escape leaves a button of that
        // name untouched.
        Assert.False(input.GetButton("Escape"));
        Assert.False(input.GetKey("Space"));
    }

    [Fact]
    public void AxisHoldsFromTheNextFrameOn()
    {
        input.FeedAxis("Horizontal", -0.5f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        input.BeginFrame();
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));
        input.BeginFrame();
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"));

        input.FeedAxis("Horizontal", 0.25f);
        // Two values fed before one BeginFrame: the later one wins, they are not summed.
        input.FeedAxis("Horizontal", 1f);
        input.BeginFrame();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
    }
}

/// <summary>
/// Runs input through complete engine frames, where physics steps, frame hooks and GUI hooks must
/// agree on an edge. Reader logs what each hook sees and feeds the press itself in the middle of
/// frame 2.
/// </summary>
public sealed class InputDuringFrameTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();

        private void Read(string where) =>
            Seen.Add($"{Time.FrameCount} {where} {Runtime.Input.GetButtonDown("Jump")}");

        protected internal override void OnPhysicsStep() => Read("step");

        protected internal override void OnFrame()
        {
            Read("frame");
            // Fed mid-frame: not seen until the next frame.
            if (Time.FrameCount == 2)
                Runtime.Input.FeedButton("Jump", true);
        }

        protected internal override void OnImmediateGui() => Read("gui");
    }

    [Fact]
    public void EveryReaderInAFrameSeesTheSameEdge()
    {
        var reader = fx.Runtime.CreateObject("r").AddComponent<Reader>();

        fx.Advance(4);

        // With frames of 1/60 s and steps of 0.02 s, frame 1 has no step and frames 2 to 4 have
        // one each. The press fed in frame 2 stays hidden from that frame's GUI hook, shows in
        // every hook of frame 3 and is gone in frame 4.
        Assert.Equal(
        [
            "1 frame False", "1 gui False",
            "2 step False", "2 frame False", "2 gui False",
            "3 step True", "3 frame True", "3 gui True",
            "4 step False", "4 frame False", "4 gui False",
        ], reader.Seen);
    }
}
