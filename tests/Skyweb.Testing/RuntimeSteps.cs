using Skyweb.Engine;
using Xunit.Sdk;

namespace Skyweb.Testing;

/// <summary>
/// Drives a runtime as the headless host does: explicit frames of a fixed length. Limits count frames (or
/// steps), never seconds of the machine's clock, so a slow run fails exactly where a fast one does.
/// </summary>
public static class RuntimeSteps
{
    /// <summary>The headless host's frame, 1/60 s of real time.</summary>
    public const double FrameLength = 1.0 / 60.0;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameLength"/> seconds each.</summary>
    public static void Advance(this GameRuntime runtime, int frames = 1, double frameLength = FrameLength)
    {
        for (int i = 0; i < frames; i++)
            runtime.RunFrame(frameLength);
    }

    /// <summary>Runs frames until the condition holds; see <see cref="Until(string, Action, Func{bool}, int, string, Func{string}?)"/>.</summary>
    public static int Until(this GameRuntime runtime, string name, Func<bool> condition, int maxFrames, double frameLength = FrameLength) =>
        Until(name, () => runtime.RunFrame(frameLength), condition, maxFrames, "frames");

    /// <summary>
    /// Runs <paramref name="step"/> until the condition holds, looking before each step: the steps it took, 0 if it
    /// already held. Fails the test, naming <paramref name="name"/> and the limit, once <paramref name="maxSteps"/>
    /// steps have not brought it about. <paramref name="situation"/> adds what the fixture knows of its scene.
    /// </summary>
    public static int Until(string name, Action step, Func<bool> condition, int maxSteps, string unit = "steps", Func<string>? situation = null)
    {
        for (int taken = 0; ; taken++)
        {
            if (condition())
                return taken;
            if (taken == maxSteps)
                throw new XunitException($"'{name}' did not happen within {maxSteps} {unit}{Aside(situation)}");
            step();
        }
    }

    /// <summary>Fails the test, naming <paramref name="name"/>, unless the condition holds.</summary>
    public static void Check(string name, bool condition, Func<string>? situation = null)
    {
        if (!condition)
            throw new XunitException($"'{name}' does not hold{Aside(situation)}");
    }

    private static string Aside(Func<string>? situation) => situation?.Invoke() is { Length: > 0 } text ? $" ({text})" : "";
}
