namespace Skyweb.Engine.Tests.Core;

public sealed class ComponentPrepareTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    // Two types of one shape, each learnt by nothing else: one prepared, one left to its first component.
    private sealed class Drummer : Component
    {
        public int Beats;

        protected internal override void OnFrame() => Beats++;

        [MessageTarget]
        public void Beat() => Beats += 10;
    }

    private sealed class Fiddler : Component
    {
        public int Beats;

        protected internal override void OnFrame() => Beats++;

        [MessageTarget]
        public void Beat() => Beats += 10;
    }

    private sealed class Piper : Component
    {
        public int Beats;

        protected internal override void OnFrame() => Beats++;

        [MessageTarget]
        public void Beat() => Beats += 10;
    }

    private long Adding<T>(SceneObject to) where T : Component, new()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        to.AddComponent<T>();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_prepared_type_gets_its_first_component_in_play_without_reflection()
    {
        Component.Prepare(typeof(Drummer));
        Component.Prepare(typeof(Fiddler));
        var drummer = fx.Runtime.CreateObject("drummer");
        var fiddler = fx.Runtime.CreateObject("fiddler");
        var piper = fx.Runtime.CreateObject("piper");
        fx.Advance();

        // The lesser of two: a table shared with tests running beside this one may grow under either.
        long prepared = Math.Min(Adding<Drummer>(drummer), Adding<Fiddler>(fiddler));
        long learnt = Adding<Piper>(piper);

        Assert.True(prepared < 512, $"{prepared} bytes for a prepared type");
        Assert.True(learnt > 4 * prepared, $"{learnt} bytes for a type learnt on the spot");
        // Prepared, it runs as any other: its hook and its message.
        drummer.SendMessage("Beat");
        fx.Advance();
        Assert.Equal(11, drummer.GetComponent<Drummer>()!.Beats);
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Component[]))]
    public void Only_component_types_are_prepared(Type type) =>
        Assert.Throws<ArgumentException>(() => Component.Prepare(type));
}
