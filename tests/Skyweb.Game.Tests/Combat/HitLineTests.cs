/*
 * Holds HitLine, which writes a raycast hit as a log line, to the text that "hit: " + hit gives.
 * One test compares the formatted characters, one forces a line past the buffer, and one measures
 * the bytes a repeated write allocates. The colliders in the hits come from one static runtime and
 * sit on inactive objects.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Tests.Combat;

public sealed class HitLineTests
{
    private static readonly GameRuntime runtime = new() { CatchErrors = false };

    private static T Asleep<T>(string name) where T : Component, new()
    {
        // Inactive, so no physics world is needed for the components.
        var obj = runtime.CreateObject(name);
        // Switched off before the component goes on, so the component is never added to an active
        // object.
        obj.SetActive(false);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Very small and large floats try the number formatting, while other rows lack a collider, a
    /// body or the collider's object.
    /// </summary>
    public static TheoryData<string, RaycastHit> Hits => new()
    {
        { "no wall", default },
        { "a wall", new RaycastHit(new Vector3(1.5f, -0.25f, 1e-7f), Vector3.UnitY, 12.125f, Asleep<BoxCollider>("Wall 3"), null) },
        { "a crate on a body", new RaycastHit(new Vector3(-3f, 2f, 1234567.9f), -Vector3.UnitZ, float.Epsilon, Asleep<SphereCollider>("Crate"), Asleep<RigidBody>("Cart")) },
        { "a collider on no object", new RaycastHit(Vector3.One, Vector3.UnitX, 0.1f, new CapsuleCollider(), null) },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_line_reads_as_the_hit_itself_would(string what, RaycastHit hit)
    {
        var line = new char[256];
        Assert.True(HitLine.TryFormat(line, hit, out int length), what);
        Assert.Equal("hit: " + hit, new string(line, 0, length));
    }

    [Fact]
    public void A_line_too_long_for_the_buffer_is_written_whole_all_the_same()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var hit = new RaycastHit(Vector3.One, Vector3.UnitX, 1f, Asleep<BoxCollider>(new string('w', 400)), null);

        HitLine.Write(log, hit);

        Assert.Equal(["hit: " + hit], sink.Lines);
    }

    [Fact]
    public void After_the_first_a_line_allocates_nothing()
    {
        var log = new Log();
        log.AddSink(new CountingSink());
        var hit = new RaycastHit(new Vector3(1.5f, -0.25f, 3f), Vector3.UnitY, 12.125f, Asleep<BoxCollider>("Wall 3"), Asleep<RigidBody>("Cart"));
        HitLine.Write(log, hit);

        // Counted for this thread alone, so work on other threads adds nothing; the write above
        // has already paid the one-time costs.
        long before = GC.GetAllocatedBytesForCurrentThread();
        HitLine.Write(log, hit);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class CountingSink : ILogSink
    {
        /// <summary>
        /// Counts instead of storing, since a stored copy would show up in the measured bytes.
        /// </summary>
        public int Lines;

        public void Write(string line) => Lines++;

        public void Write(ReadOnlySpan<char> line) => Lines++;
    }
}
