using Skyweb.Engine;

namespace Skyweb.Testing;

/// <summary>
/// The base of the suites' fixtures: one runtime stepped a frame of fixed length at a time, and the words the
/// tests drive it with. A fixture may tell failures where its scene stands (<see cref="Situation"/>).
/// </summary>
public abstract class RuntimeDriver
{
    private readonly double frameLength;

    /// <param name="frameLength">Real seconds per frame: the headless host's 1/60 s unless a suite needs another.</param>
    protected RuntimeDriver(double frameLength = RuntimeSteps.FrameLength) => this.frameLength = frameLength;

    public abstract GameRuntime Runtime { get; }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Advance(int frames = 1) => Runtime.Advance(frames, frameLength);

    /// <summary>
    /// Runs frames until the condition holds, looking before each: the frames it took, 0 if it already held.
    /// Fails the test naming <paramref name="name"/> and the limit after <paramref name="maxFrames"/> frames.
    /// </summary>
    public int Until(string name, Func<bool> condition, int maxFrames) =>
        RuntimeSteps.Until(name, () => Advance(), condition, maxFrames, "frames", () => Situation);

    /// <summary>Fails the test naming <paramref name="name"/>, the frame and the situation, unless the condition holds.</summary>
    public void Check(string name, bool condition) =>
        RuntimeSteps.Check(name, condition, () => $"frame {Runtime.Time.FrameCount}{Situation switch { "" => "", var s => ", " + s }}");

    /// <summary>What a failure message adds about the scene, such as where the hero stands; empty for nothing.</summary>
    protected virtual string Situation => "";
}
