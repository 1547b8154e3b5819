using Skyweb.Engine;
using Skyweb.Engine.Web;

namespace Skyweb.Game.Promo;

/// <summary>The promotion layer's network check and its debug log.</summary>
public static class UtilsSdk
{
    private static PromoRun Run => PromoRun.Current;

    /// <summary>While false (the configuration call sets it so) <see cref="Log"/> writes nothing.</summary>
    public static bool isDebugOn { get => Run.isDebugOn; set => Run.isDebugOn = value; }

    /// <summary>
    /// The platform can make web requests. The desktop does not probe its network cards: a loopback server must
    /// work on a machine without any, and a request that cannot get through says so itself.
    /// </summary>
    public static bool isInternetConnected() => GameRuntime.Current is { } runtime && WebRequests.Of(runtime).IsReachable;

    public static void Log(string message)
    {
        if (isDebugOn)
            PromoLog.Write(PromoText.Printable(message));
    }
}
