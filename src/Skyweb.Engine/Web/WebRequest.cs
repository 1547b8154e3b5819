using System.Text;

namespace Skyweb.Engine.Web;

/// <summary>
/// One GET in flight. The transport works off the main thread; the answer is taken over only when the frame
/// loop asks <see cref="IsDone"/>, so everything a routine reads after its wait was set on the main thread.
/// </summary>
public sealed class WebRequest : IPendingOperation
{
    // A transport that ignores its own limit must not hold a headless frame for ever.
    private static readonly TimeSpan StallGrace = TimeSpan.FromSeconds(2);

    private readonly GameTime time;
    private readonly long askedOnFrame;
    private readonly WebLimits limits;
    private readonly WebDelivery delivery;
    private Task<WebResult>? pending;
    private CancellationTokenSource? cancel;
    private bool done;
    private byte[]? body;
    private string? error;

    internal WebRequest(GameTime time, string address, WebLimits limits, WebDelivery delivery)
    {
        this.time = time;
        askedOnFrame = time.FrameCount;
        this.limits = limits;
        this.delivery = delivery;
        Address = address;
    }

    public string Address { get; }

    /// <summary>Never on the frame it was asked in; then as its delivery says.</summary>
    public bool IsDone
    {
        get
        {
            if (done)
                return true;
            if (time.FrameCount <= askedOnFrame)
                return false;
            if (pending != null && !pending.IsCompleted)
            {
                if (delivery == WebDelivery.WhenArrived)
                    return false;
                WaitOut(pending);
            }
            TakeOver();
            return true;
        }
    }

    /// <summary>Why it failed, once done; null while pending or after a success.</summary>
    public string? Error => IsDone ? error : null;

    /// <summary>The body, once done and successful.</summary>
    public byte[]? Bytes => IsDone ? body : null;

    /// <summary>The body read as UTF-8 (invalid bytes replaced), once done and successful.</summary>
    public string? Text => Bytes is { } b ? Encoding.UTF8.GetString(b) : null;

    /// <summary>Gives up: the request reports this error, whatever the network still brings.</summary>
    public void Abort()
    {
        if (done)
            return;
        cancel?.Cancel();
        pending = null;
        error = "aborted";
        done = true;
    }

    internal void FailAtOnce(string reason) => error = reason;

    internal void Start(IWebTransport transport, Uri uri)
    {
        // The transport only starts its work here (its waiting is asynchronous), so no thread is needed per request.
        cancel = new CancellationTokenSource();
        pending = Guarded(transport, uri, limits, cancel.Token);
    }

    private static async Task<WebResult> Guarded(IWebTransport transport, Uri uri, WebLimits limits, CancellationToken token)
    {
        try
        {
            return await transport.GetAsync(uri, limits, token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A transport's own fault is a failed request, never a fault of the game.
            return WebResult.Failed(e.Message);
        }
    }

    private void WaitOut(Task<WebResult> task)
    {
        try
        {
            if (!task.Wait(limits.Timeout + StallGrace))
                cancel?.Cancel();
        }
        catch (AggregateException)
        {
            // The task never faults (see Start); nothing to report here.
        }
    }

    private void TakeOver()
    {
        done = true;
        var task = pending;
        pending = null;
        if (task == null)
        {
            error ??= "no answer";
            return;
        }
        if (!task.IsCompletedSuccessfully)
        {
            error = "timed out";
            return;
        }
        var result = task.Result;
        body = result.Error == null ? result.Body ?? Array.Empty<byte>() : null;
        error = result.Error;
        cancel?.Dispose();
        cancel = null;
    }
}
