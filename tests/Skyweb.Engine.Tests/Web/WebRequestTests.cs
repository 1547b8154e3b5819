using System.Text;
using Skyweb.Engine.Web;

namespace Skyweb.Engine.Tests.Web;

public sealed class WebRequestTests
{
    /// <summary>Answers when the test says so, and counts what it was asked.</summary>
    private sealed class HeldTransport : IWebTransport
    {
        /// <summary>
        /// Completing this does not run the waiting code inside the SetResult call, so the thread
        /// that answers does not also carry out the request's follow-up work.
        /// </summary>
        public readonly TaskCompletionSource<WebResult> Answer = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly List<Uri> Asked = new();

        public Task<WebResult> GetAsync(Uri address, WebLimits limits, CancellationToken cancel)
        {
            lock (Asked)
                Asked.Add(address);
            // The cancellation token is ignored, so an answer can still arrive after an abort. The
            // abort test depends on that.
            return Answer.Task;
        }
    }

    /// <summary>
    /// The test framework makes a new instance for each test, so a transport installed in one does
    /// not carry over to the next.
    /// </summary>
    private readonly GameRuntime runtime = new() { CatchErrors = false };

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("127.0.0.1/no-scheme")]
    [InlineData("http://127.0.0.1/a b")]
    [InlineData("http://127.0.0.1/a\nHost: evil")]
    public void Only_http_and_https_addresses_reach_the_transport(string address)
    {
        var transport = new HeldTransport();
        WebRequests.Of(runtime).Use(transport, WebDelivery.NextFrame);

        var request = WebRequests.Of(runtime).Get(runtime, address);
        runtime.Advance();

        Assert.True(request.IsDone);
        // A refused address is reported through the request, like any other failure, and not
        // thrown from Get. The empty list shows that the check comes before the transport.
        Assert.NotNull(request.Error);
        Assert.Null(request.Bytes);
        Assert.Empty(transport.Asked);
    }

    [Fact]
    public void Without_a_transport_a_request_fails_on_the_next_frame_with_no_network()
    {
        var request = WebRequests.Of(runtime).Get(runtime, "http://127.0.0.1/x");
        Assert.False(WebRequests.Of(runtime).IsReachable);
        Assert.False(request.IsDone);

        runtime.Advance();

        Assert.Equal(WebRequests.NoNetwork, request.Error);
    }

    [Fact]
    public async Task When_arrived_delivery_waits_for_the_answer_and_hands_it_over_on_the_frame_loop()
    {
        var transport = new HeldTransport();
        WebRequests.Of(runtime).Use(transport);
        var request = WebRequests.Of(runtime).Get(runtime, "https://127.0.0.1/doc");

        // Five frames pass without an answer and the request stays open; in this mode a frame does
        // not wait.
        runtime.Advance(5);
        Assert.False(request.IsDone);
        Assert.Null(request.Bytes);

        // The answer comes in on another thread; a look from the frame loop takes it over once it is complete.
        await Task.Run(() => transport.Answer.SetResult(WebResult.Ok(Encoding.UTF8.GetBytes("body"))));
        // No frame is advanced here. Reading IsDone is itself the look that takes the result over,
        // and the time limit keeps a lost answer from hanging the test.
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, TimeSpan.FromSeconds(5)));
        Assert.Equal("body", request.Text);
        Assert.Null(request.Error);
    }

    [Fact]
    public void Next_frame_delivery_is_never_done_in_the_asking_frame_and_always_done_in_the_next()
    {
        var transport = new HeldTransport();
        WebRequests.Of(runtime).Use(transport, WebDelivery.NextFrame);
        var request = WebRequests.Of(runtime).Get(runtime, "http://127.0.0.1/doc");
        Assert.False(request.IsDone);

        _ = Task.Run(async () =>
        {
            await Task.Delay(200);
            transport.Answer.SetResult(WebResult.Failed("HTTP 500"));
        });
        // The answer comes about 200 ms later on another thread, yet the request must be done when
        // this returns. The frame therefore has to block until the answer is there.
        runtime.Advance();

        Assert.True(request.IsDone);
        Assert.Equal("HTTP 500", request.Error);
    }

    [Fact]
    public void A_routine_waiting_on_a_request_resumes_with_its_result()
    {
        var transport = new HeldTransport();
        // The answer is complete before the request is even made, but the routine still gets it no
        // sooner than the next frame.
        transport.Answer.SetResult(WebResult.Ok(new byte[] { 1, 2, 3 }));
        WebRequests.Of(runtime).Use(transport, WebDelivery.NextFrame);
        var waiter = runtime.CreateObject("waiter").AddComponent<Waiter>();

        waiter.Begin("http://127.0.0.1/bytes");
        Assert.Null(waiter.Got);
        runtime.Advance();

        Assert.Equal(new byte[] { 1, 2, 3 }, waiter.Got);
    }

    [Fact]
    public void An_aborted_request_reports_aborted_whatever_arrives_later()
    {
        var transport = new HeldTransport();
        WebRequests.Of(runtime).Use(transport);
        var request = WebRequests.Of(runtime).Get(runtime, "http://127.0.0.1/x");

        request.Abort();
        // The late answer is a success with a body, so the checks below would fail if it replaced
        // the aborted state.
        transport.Answer.SetResult(WebResult.Ok(new byte[] { 9 }));
        runtime.Advance();

        Assert.Equal("aborted", request.Error);
        Assert.Null(request.Bytes);
    }

    private sealed class Waiter : Component
    {
        public byte[]? Got;

        public void Begin(string address) => StartRoutine(Fetch(address));

        private IEnumerator<Wait> Fetch(string address)
        {
            var request = WebRequests.Of(Runtime).Get(Runtime, address);
            // The routine is suspended here until the request is done, so the bytes are read after
            // the result has been set.
            yield return Wait.For(request);
            Got = request.Bytes;
        }
    }
}
