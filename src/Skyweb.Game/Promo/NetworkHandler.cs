using Skyweb.Engine;
using Skyweb.Engine.Web;

namespace Skyweb.Game.Promo;

/// <summary>
/// A one-shot request for a promotion document: it asks for <see cref="url"/>, waits in a routine of its
/// receiver and hands over exactly one result, then forgets the receiver.
/// </summary>
public sealed class NetworkHandler
{
    public const string SiteInfoMarker = "site-info";
    public const string NoAdFile = "No Ad File Found";

    /// <summary>Documents are small; a larger body is refused by the request itself.</summary>
    public static readonly WebLimits DocumentLimits = WebLimits.Default with { MaxBodyBytes = StringCipher.MaxTextChars };

    public string url = "";

    [CompatibilityOnly] public string package = "";

    public OrvelinNetworkHandlerDelegate? networkDelegate;

    public NetworkHandler(OrvelinNetworkHandlerDelegate receiver) => networkDelegate = receiver;

    /// <summary>Takes the address of the document of the current kind; a Local kind leaves it as it is.</summary>
    public void seturl()
    {
        switch (DraxmoorLocal.xmltype)
        {
            case XML.Global:
                url = DraxmoorAds.UR ?? "";
                break;
            case XML.AGlobal:
                url = DraxmoorAds.AUR ?? "";
                break;
        }
    }

    /// <summary>Writing it sends the request when the network is reachable; the value itself is not kept.</summary>
    public string Package
    {
        set
        {
            if (UtilsSdk.isInternetConnected())
                SendRequest();
            else
                PromoLog.Write("Internet Not Available...");
        }
    }

    public void SendRequest()
    {
        var receiver = networkDelegate;
        if (receiver == null || receiver.IsDestroyed)
            return;
        var request = WebRequests.Of(receiver.Runtime).Get(receiver.Runtime, url, DocumentLimits);
        UtilsSdk.Log("URL is: " + url);
        receiver.StartRoutine(WaitForRequest(request));
    }

    private IEnumerator<Wait> WaitForRequest(WebRequest request)
    {
        yield return Wait.For(request);
        var receiver = networkDelegate;
        networkDelegate = null;
        if (receiver == null)
            yield break;
        if (request.Error != null)
        {
            UtilsSdk.Log("WWW Error: " + request.Error);
            receiver.NetworkCallFailure(request.Error);
        }
        else if (request.Text is { } body && !body.Contains(SiteInfoMarker, StringComparison.Ordinal))
        {
            UtilsSdk.Log("WWW Ok!: " + body);
            receiver.NetworkCallSuccess(body);
        }
        else
        {
            UtilsSdk.Log("URL is: " + url);
            receiver.NetworkCallFailure(NoAdFile);
        }
    }
}
