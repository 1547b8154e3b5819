/*
 * Checks how SendMessage finds methods by name on an object's components and what it passes to
 * them. Small private component types record the calls they get, and each test adds some to a
 * fresh target object, sends a message and reads the records. The fixture lets component errors
 * through as exceptions, so a test that expects one to be caught must switch catching on first.
 * Two tests also count allocated bytes, and they depend on types and lists being set up before the
 * count begins.
 */
namespace Skyweb.Engine.Tests.Core;

public sealed class MessagesTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Its handlers are private and unmarked, so a call that arrives shows that a name alone is
    /// enough to be found.
    /// </summary>
    private class Pinged : Component
    {
        public int Pings;
        public readonly List<object?> Hits = new();

        private void Ping() => Pings++;

        private void Hit(int amount) => Hits.Add(amount);

        private void Named(string? name) => Hits.Add(name);

        public int Reports;

        /// <summary>
        /// Returns a value nobody reads; the count tells whether it was called.
        /// </summary>
        private bool Report() => ++Reports > 0;
    }

    // Reaches a private method declared on the base class.
    private sealed class DerivedPinged : Pinged
    {
    }

    /// <summary>
    /// Has a frame hook but no message handler, so it stands for a component that a message must
    /// pass by.
    /// </summary>
    private sealed class Deaf : Component
    {
        public int Calls;

        protected internal override void OnFrame() => Calls++;
    }

    /// <summary>Overrides every hook a message might try to reach.</summary>
    private sealed class Hooked : Component
    {
        public readonly List<string> Calls = new();

        protected internal override void OnCreate() => Calls.Add(nameof(OnCreate));

        protected internal override void OnActivate() => Calls.Add(nameof(OnActivate));

        protected internal override void OnDeactivate() => Calls.Add(nameof(OnDeactivate));

        protected internal override void OnFirstFrame() => Calls.Add(nameof(OnFirstFrame));

        protected internal override void OnPhysicsStep() => Calls.Add(nameof(OnPhysicsStep));

        protected internal override void OnFrame() => Calls.Add(nameof(OnFrame));

        protected internal override void OnAfterAnimation() => Calls.Add(nameof(OnAfterAnimation));

        protected internal override void OnDestroyed() => Calls.Add(nameof(OnDestroyed));
    }

    private readonly SceneObject target;

    /// <summary>
    /// The fixture is a field initializer and so exists before this body runs.
    /// </summary>
    public MessagesTests() => target = fx.Runtime.CreateObject("target");

    [Fact]
    public void ZeroArgumentMessageReachesEveryComponentThatHasIt()
    {
        var a = target.AddComponent<Pinged>();
        var b = target.AddComponent<DerivedPinged>();
        target.AddComponent<Deaf>();
        var child = fx.Runtime.CreateObject("child", target).AddComponent<Pinged>();

        target.SendMessage("Ping");
        // Sending through one component reaches its whole object, so b hears this one too. A
        // handler without parameters is called although an argument was given.
        a.SendMessage("Ping", "ignored argument");

        Assert.Equal(2, a.Pings);
        Assert.Equal(2, b.Pings);
        // Messages stay on the object and do not go down to its children.
        Assert.Equal(0, child.Pings);
    }

    /// <summary>
    /// Null becomes 0 for an int and stays null for a string. An argument of another type skips the
    /// handler, and a long is not narrowed to int even when its value would fit.
    /// </summary>
    public static TheoryData<string, object?, object?[]> OneArgumentCases => new()
    {
        { "Hit", 5, [5] },
        { "Hit", null, [0] },
        { "Hit", "five", [] },
        { "Hit", 5L, [] },
        { "Named", "bolt", ["bolt"] },
        { "Named", null, [null] },
        { "Named", 3, [] },
    };

    [Theory]
    [MemberData(nameof(OneArgumentCases))]
    public void OneArgumentReceiverGetsAFittingArgumentOrIsSkipped(string message, object? argument, object?[] received)
    {
        // The derived type is used so that the private handlers must be found on its base class.
        var p = target.AddComponent<DerivedPinged>();

        target.SendMessage(message, argument);

        Assert.Equal(received, p.Hits);
        // A skipped handler is no error and leaves no line in the log.
        Assert.Empty(fx.Sink.Lines);
    }

    [Fact]
    public void MessageWithoutReceiverIsFine()
    {
        target.AddComponent<Deaf>();

        target.SendMessage("NobodyListens", 1);

        Assert.Empty(fx.Sink.Lines);
        Assert.Equal(0, fx.Runtime.ErrorCount);
    }

    [Fact]
    public void ReceiverWithAReturnValueIsCalled()
    {
        var p = target.AddComponent<Pinged>();

        target.SendMessage("Report");

        Assert.Equal(1, p.Reports);
    }

    [Fact]
    public void DestroyedComponentNoLongerReceives()
    {
        var gone = target.AddComponent<Pinged>();
        var kept = target.AddComponent<Pinged>();
        fx.Runtime.Destroy(gone);
        // A frame is run after Destroy so that the removal is complete before the message is sent.
        fx.Advance();

        target.SendMessage("Ping");

        Assert.Equal(0, gone.Pings);
        Assert.Equal(1, kept.Pings);
    }

    private sealed class Thrower : Component
    {
        private void Ping() => throw new InvalidOperationException("bad ping");
    }

    [Fact]
    public void ReceiverErrorIsCaughtWhenCatchingIsOnAndOthersStillHear()
    {
        // With the fixture's setting the exception would leave SendMessage and end the test.
        fx.Runtime.CatchErrors = true;
        // Added ahead of the listener, so the failure would cut the listener off if it ended the
        // send.
        target.AddComponent<Thrower>();
        var after = target.AddComponent<Pinged>();

        target.SendMessage("Ping");

        Assert.Equal(1, after.Pings);
        Assert.Equal(1, fx.Runtime.ErrorCount);
        Assert.Contains(fx.Sink.Lines, l => l.Contains("bad ping"));
    }

    [Theory]
    [InlineData("OnCreate")]
    [InlineData("OnActivate")]
    [InlineData("OnDeactivate")]
    [InlineData("OnFirstFrame")]
    [InlineData("OnPhysicsStep")]
    [InlineData("OnFrame")]
    [InlineData("OnAfterAnimation")]
    [InlineData("OnDestroyed")]
    // The base class's own methods are no handlers either.
    [InlineData("CancelAllCalls")]
    [InlineData("StopAllRoutines")]
    public void A_message_never_reaches_the_engines_lifecycle_hooks_or_the_base_class(string message)
    {
        var hooked = target.AddComponent<Hooked>();
        // One frame lets the start-up hooks run; they are then cleared, so anything recorded later
        // comes from the message.
        fx.Advance();
        hooked.Calls.Clear();

        target.SendMessage(message);

        Assert.Empty(hooked.Calls);
    }

    // Types of their own: the method table is shared by every runtime of the process, so no other test may warm them.
    private sealed class Dying : Component
    {
        public int Deaths;

        [MessageTarget]
        public void OnDeath() => Deaths++;
    }

    /// <summary>
    /// Gives the body a second component with no handler, whose lookup must cost nothing either.
    /// </summary>
    private sealed class Bystander : Component
    {
    }

    /// <summary>
    /// A ref parameter cannot take a plain message argument, so this marked method has no usable
    /// handler form.
    /// </summary>
    private sealed class Odd : Component
    {
        [MessageTarget]
        public void Bump(ref int count) => count++;
    }

    [Fact]
    public void The_first_message_to_a_body_made_in_play_finds_its_receivers_without_allocating()
    {
        var body = fx.Runtime.CreateObject("body");
        // Adding the components comes before the count, so the cost of learning their methods is
        // not charged to the first message.
        var dying = body.AddComponent<Dying>();
        body.AddComponent<Bystander>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        body.SendMessage("OnDeath");
        // No component handles this longer name. Deaths staying at 1 shows that names match whole,
        // not by their beginning.
        body.SendMessage("OnDeathWeb");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, dying.Deaths);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// One nullable and one plain value type: with no argument the first should get null, the
    /// second a zero vector.
    /// </summary>
    private sealed class Falling : Component
    {
        public readonly List<float?> Delays = new();
        public readonly List<System.Numerics.Vector3> Pushes = new();

        [MessageTarget]
        public void OnFall(float? delay = null) => Delays.Add(delay);

        [MessageTarget]
        public void OnPush(System.Numerics.Vector3 push) => Pushes.Add(push);
    }

    [Fact]
    public void A_message_without_a_value_gives_a_value_parameter_its_default_without_allocating()
    {
        var falling = target.AddComponent<Falling>();
        // Room is reserved up front, because a growing list would show up in the byte count.
        falling.Delays.Capacity = 4;
        falling.Pushes.Capacity = 4;
        // A real value goes first and is boxed before counting. If it stayed behind as the
        // default, the later empty send would deliver (1, 2, 3) again.
        target.SendMessage("OnPush", new System.Numerics.Vector3(1f, 2f, 3f));

        long before = GC.GetAllocatedBytesForCurrentThread();
        target.SendMessage("OnFall");
        target.SendMessage("OnPush");
        target.SendMessage("OnFall");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal([null, null], falling.Delays);
        // The shared default is never written through: each send still finds a zero vector.
        Assert.Equal([new System.Numerics.Vector3(1f, 2f, 3f), System.Numerics.Vector3.Zero], falling.Pushes);
    }

    [Fact]
    public void A_marked_method_no_handler_fits_does_not_stop_its_component_being_made()
    {
        // The fixture does not catch errors, so a failure while reading the type's methods would
        // surface here.
        var odd = target.AddComponent<Odd>();

        Assert.NotNull(odd);
        Assert.Equal(0, fx.Runtime.ErrorCount);
    }
}
