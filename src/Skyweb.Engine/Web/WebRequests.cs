namespace Skyweb.Engine.Web;

/// <summary>How a finished request reaches the frame loop.</summary>
public enum WebDelivery
{
    /// <summary>On the first frame after the answer came in (a window's real time).</summary>
    WhenArrived,

    /// <summary>
    /// Always on the frame after the one it was asked in, the frame waiting for the answer if need be (within the
    /// request's time limit): headless runs and tests, whose logs must not depend on how fast the network is.
    /// </summary>
    NextFrame,
}

/// <summary>
/// A runtime's web requests. Without a transport there is no network: every request fails on the next frame.
/// Only http and https addresses are asked for.
/// </summary>
public sealed class WebRequests
{
    public const string NoNetwork = "no network";

    public static WebRequests Of(GameRuntime runtime) => RuntimeSlot<WebRequests>.Of(runtime);

    public IWebTransport? Transport { get; private set; }

    public WebDelivery Delivery { get; private set; }

    public WebLimits Limits { get; set; } = WebLimits.Default;

    /// <summary>A transport is installed; whether a given server answers is for its requests to tell.</summary>
    public bool IsReachable => Transport != null;

    public void Use(IWebTransport? transport, WebDelivery delivery = WebDelivery.WhenArrived)
    {
        Transport = transport;
        Delivery = delivery;
    }

    /// <summary>Starts a GET of <paramref name="address"/>; a routine waits for it with <see cref="Wait.For"/>.</summary>
    public WebRequest Get(GameRuntime runtime, string? address, WebLimits? limits = null)
    {
        var request = new WebRequest(runtime.Time, address ?? "", limits ?? Limits, Delivery);
        if (!TryParse(address, out var uri, out var reason))
            request.FailAtOnce(reason);
        else if (Transport == null)
            request.FailAtOnce(NoNetwork);
        else
            request.Start(Transport, uri!);
        return request;
    }

    /// <summary>An absolute http or https address, or false with the reason it is refused.</summary>
    public static bool TryParse(string? address, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(address))
        {
            reason = "empty address";
            return false;
        }
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "spaces or control characters in the address";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)
            || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(parsed.Host))
        {
            reason = "not an http or https address";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }
}
