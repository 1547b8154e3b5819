using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Promo;

/// <summary>
/// The small promotional icon of the menus: it shows the picture of a promoted app (from the icon cache, else
/// downloaded), opens that app's store page when tapped, and in rotation mode slides out to the left every
/// few seconds to hand over to the next app, loaded meanwhile into its first child. The close control hides it
/// for 11 s of game time. With an empty promoted list it switches itself off.
/// </summary>
public partial class MiniADdIcon_script : Component
{
    public const string StoreLinkPrefix = "market://details?id=";
    public const float CloseSeconds = 11f;
    public const float PixelsPerUnit = 128f;
    public const int PlaceholderSize = 512;

    /// <summary>Rotation mode; forced off at creation when the object has no child.</summary>
    public bool switchadicon;

    public string url = "";
    public string miniicon_url = "";
    public string tempaddpackage = "";
    public Mesh? quadmesh;
    public string switchtempaddpackage = "";
    public string switchurl = "";
    public Sprite? tempaddsprite;
    public Sprite? switchtempaddsprite;
    public bool checkurl;
    public string tempurl = "";
    public bool checkshowadd;
    public bool isNicon;
    public bool isTransicon;
    public SceneObject? child;
    public float journeyLength;

    /// <summary>Slide speed in canvas units per second of real time.</summary>
    public float speed = 200f;

    public float startTime;
    public Vector3 startMarker;
    public Vector3 endMarker;
    public bool checktransition;
    [CompatibilityOnly] public bool lerpiconcheck = true;
    public int recursivecalls;

    /// <summary>The close control; shown only while a picture is, so it never floats alone.</summary>
    public SceneObject? closeControl;

    private Image? image;
    private MeshRenderer? meshRenderer;
    private UiRect? rect;

    /// <summary>Candidate draws made for the next app since creation (tests count the search).</summary>
    internal int CandidateDraws { get; private set; }

    private static bool OnListPlatform => DraxmoorAds.UsesPromotedList;

    protected override void OnCreate()
    {
        checktransition = false;
        recursivecalls = 0;
        image = GetComponent<Image>();
        meshRenderer = GetComponent<MeshRenderer>();
        rect = GetComponent<UiRect>();
        if (Transform.ChildCount == 0)
            switchadicon = false;
        else
        {
            child = Transform.GetChild(0).Object;
            startMarker = LocalPosition;
            endMarker = new Vector3(-RectWidth(), startMarker.Y, startMarker.Z);
        }
        checkurl = false;
        checkshowadd = true;
        url = miniicon_url = tempaddpackage = switchtempaddpackage = "";
        ShowPicture(false);
        if (image == null && meshRenderer == null)
            checkshowadd = false;
        if (OnListPlatform && DraxmoorAds.arlist.Count == 0)
            Object.SetActive(false);
    }

    protected override void OnActivate()
    {
        if (OnListPlatform && DraxmoorAds.arlist.Count == 0)
        {
            Object.SetActive(false);
            return;
        }
        if (!checkurl)
            return;
        if (isNicon)
        {
            switchicontransitionmanager();
            return;
        }
        ShowPicture(false);
        checkurl = false;
        tempurl = "";
    }

    protected override void OnImmediateGui()
    {
        if (!checkurl)
        {
            if (tempurl.Length > 0)
                TakeAddress();
            else
                DrawAddress();
        }
        if (checktransition)
            SlideStep();
    }

    private void TakeAddress()
    {
        url = tempurl;
        tempaddpackage = DraxmoorAds.GetProductName(url) ?? "";
        checkurl = true;
        miniicon_url = StoreLinkPrefix + tempaddpackage;
        if (checkshowadd && IconCache.IsPlainName(tempaddpackage, out _))
            StartRoutine(GetAddPackage());
        else
        {
            // No way to show it, or a name that may not name a file nor a store page: like a failed download.
            if (checkshowadd)
                IconCache.TryPath(Runtime.DataPath, tempaddpackage, out _);
            miniicon_url = "";
            Object.SetActive(false);
        }
    }

    private void DrawAddress()
    {
        if (OnListPlatform)
        {
            Log.Write("Count-" + DraxmoorAds.arlist.Count);
            if (DraxmoorAds.arlist.Count > 0)
                tempurl = DraxmoorAds.RandomListEntry() ?? "";
        }
        else
            tempurl = DraxmoorAds.getaddsurlpackage() ?? "";
        // One pair of timers per address taken: a pass that drew nothing draws again next time, timers unchanged.
        if (switchadicon && tempurl.Length > 0)
        {
            StartRoutine(CallManageRoutine(2f));
            StartRoutine(CallswitchRoutine(4f));
        }
    }

    /// <summary>The icon's tap: the store page of the app on show.</summary>
    public void OnMiniaddicon() => Runtime.UrlOpener.Open(miniicon_url ?? "");

    /// <summary>The close control: hidden now, back after 11 s of game time.</summary>
    public void OnCrossbtn()
    {
        if (!Object.ActiveInHierarchy)
            return;
        Object.SetActive(false);
        CallLater(nameof(OnthisObject), CloseSeconds);
    }

    [MessageTarget]
    public void OnthisObject() => Object.SetActive(true);

    private Vector3 LocalPosition
    {
        get => rect != null ? new Vector3(rect.AnchoredPosition, 0f) : Transform.LocalPosition;
        set
        {
            if (rect != null)
                rect.AnchoredPosition = new Vector2(value.X, value.Y);
            else
                Transform.LocalPosition = value;
        }
    }

    // A pinned rectangle's width is its size; a stretched one adds nothing the slide could use.
    private float RectWidth() => rect?.SizeDelta.X ?? 1f;

    private void ShowPicture(bool on)
    {
        if (image != null)
            image.Enabled = on;
        if (meshRenderer != null)
            meshRenderer.Enabled = on;
        closeControl?.SetActive(on);
    }
}
