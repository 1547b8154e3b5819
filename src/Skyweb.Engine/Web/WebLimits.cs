namespace Skyweb.Engine.Web;

/// <summary>What one GET may cost: its whole time, the body it may bring and the redirects it may follow.</summary>
public sealed record WebLimits
{
    /// <summary>Small enough for documents and pictures; anything larger is refused, never truncated.</summary>
    public static readonly WebLimits Default = new();

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public long MaxBodyBytes { get; init; } = 2 * 1024 * 1024;

    public int MaxRedirects { get; init; } = 3;
}

/// <summary>The outcome of one GET: the body on success, else the reason it failed.</summary>
public readonly record struct WebResult(byte[]? Body, string? Error)
{
    public static WebResult Failed(string error) => new(null, error);

    public static WebResult Ok(byte[] body) => new(body, null);
}

/// <summary>Carries a GET to the network. Implementations never throw: every failure is a result.</summary>
public interface IWebTransport
{
    Task<WebResult> GetAsync(Uri address, WebLimits limits, CancellationToken cancel);
}
