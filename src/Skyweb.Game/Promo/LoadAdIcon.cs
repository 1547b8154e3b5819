using Skyweb.Engine;
using Skyweb.Engine.Web;

namespace Skyweb.Game.Promo;

/// <summary>
/// Fills the icon cache once the promotion documents are read: one promoted app after another, each picture
/// asked for only when its file is not there yet. The chain stops at the first download that fails.
/// </summary>
public sealed class LoadAdIcon : Component
{
    public const string NotConnected = "Internet not connected-- couldnot find icon";

    public static readonly WebLimits PictureLimits = WebLimits.Default with { MaxBodyBytes = IconCache.MaxPictureBytes };

    public int iterateicon;
    public string url = "";
    public string tempaddpackage = "";

    private Routine? running;

    /// <summary>A picture is being looked for; false once the chain has run through or stopped.</summary>
    public bool IsLoading => running is { IsDone: false };

    protected override void OnCreate() => iterateicon = 0;

    public void loadAddsicon()
    {
        try
        {
            IReadOnlyList<string> list = DraxmoorAds.UsesPromotedList ? DraxmoorAds.arlist : DraxmoorAds.arrpackages;
            if (list.Count == 0 || iterateicon >= list.Count)
                return;
            url = list[iterateicon] ?? "";
            tempaddpackage = DraxmoorAds.GetProductName(url) ?? "";
            running = StartRoutine(Temp_atbackend_GetAddPackage());
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            Log.Write("LoadAdIcon Not Loaded");
        }
    }

    private IEnumerator<Wait> Temp_atbackend_GetAddPackage()
    {
        if (!IconCache.TryPath(Runtime.DataPath, tempaddpackage, out var path))
        {
            // A name that cannot name a file is passed over; the next app is still worth its picture.
            yield return Wait.Frame;
            Next();
            yield break;
        }
        if (IconCache.Exists(path))
        {
            Log.Write("LoadAdIcon   iterateicon    " + iterateicon + "tempaddpackage   " + tempaddpackage);
            yield return Wait.Frame;
            Next();
            yield break;
        }
        var request = WebRequests.Of(Runtime).Get(Runtime, url, PictureLimits);
        yield return Wait.For(request);
        if (request.Error != null)
        {
            Log.Write(NotConnected);
            yield break;
        }
        // Only a picture that decodes is kept: a cached file is used for ever, so a bad one would never heal.
        if (IconCache.Decode(request.Bytes, tempaddpackage) != null)
            IconCache.Write(path, request.Bytes!);
        Next();
    }

    private void Next()
    {
        iterateicon++;
        loadAddsicon();
    }
}
