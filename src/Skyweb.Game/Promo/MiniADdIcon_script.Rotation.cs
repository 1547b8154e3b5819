/*
 * Cycles the icon through promoted apps, using two flags so that the load and the timer may finish
 * in either order. isNicon says the next picture is ready and isTransicon that a slide is due;
 * whichever comes second starts the slide. OnImmediateGui runs SlideStep while checktransition is
 * set. The end of the slide calls rearrangethings, which adopts the next app, starts the timer for
 * the following slide and searches again.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Promo;

// Rotation: the search for the next app, the timers, the slide and the hand-over.
public partial class MiniADdIcon_script
{
    /// <summary>Draws made for one next app before the app on show is accepted anyway.</summary>
    public const int MaxSameAppDraws = 12;

    private Routine? loadingNext;

    public void ManageswitchController()
    {
        // One next icon loads at a time; a timer that fires meanwhile has nothing to add.
        if (loadingNext is { IsDone: false })
            return;
        // Draws that name the app on show are skipped 12 times; the 13th is accepted even if it
        // matches, so a list with a single app cannot loop for ever.
        while (!isNicon && switchadicon)
        {
            switchurl = DraxmoorAds.DrawCandidate() ?? "";
            CandidateDraws++;
            recursivecalls++;
            var name = DraxmoorAds.GetProductName(switchurl) ?? "";
            if (name == tempaddpackage && recursivecalls <= MaxSameAppDraws)
                continue;
            recursivecalls = 0;
            switchtempaddpackage = name;
            loadingNext = StartRoutine(temporaryload_icon());
            return;
        }
    }

    public void switchicontransitionmanager()
    {
        if (!switchadicon)
            return;
        if (isNicon)
        {
            checktransition = true;
            startTime = (float)Time.RealSeconds;
            isTransicon = false;
            journeyLength = Vector3.Distance(startMarker, endMarker);
            // Nothing clips the canvas, so the next icon shows only while it slides in.
            SetChildShown(true);
        }
        else
            isTransicon = true;
    }

    private IEnumerator<Wait> CallManageRoutine(float sec)
    {
        yield return Wait.RealSeconds(sec);
        ManageswitchController();
    }

    private IEnumerator<Wait> CallswitchRoutine(float sec)
    {
        yield return Wait.RealSeconds(sec);
        switchicontransitionmanager();
    }

    private void SlideStep()
    {
        // With a journey of 140 units at speed 200, f reaches 1 after 0.7 s. A zero journey counts
        // as finished, which avoids dividing by zero.
        float f = journeyLength > 0f ? ((float)Time.RealSeconds - startTime) * speed / journeyLength : float.PositiveInfinity;
        LocalPosition = Vector3.Lerp(startMarker, endMarker, Math.Clamp(f, 0f, 1f));
        if (f <= 1f)
            return;
        checktransition = false;
        LocalPosition = startMarker;
        var childImage = child?.GetComponent<Image>();
        if (image != null && childImage != null)
            image.Sprite = childImage.Sprite;
        SetChildShown(false);
        rearrangethings();
    }

    private void rearrangethings()
    {
        // The name must change before ManageswitchController runs, because the search compares its
        // draws with it.
        tempaddpackage = switchtempaddpackage;
        miniicon_url = StoreLinkPrefix + tempaddpackage;
        isNicon = false;
        int k = 0;
        IReadOnlyList<string> list = OnListPlatform ? DraxmoorAds.arlist : DraxmoorAds.arrpackages;
        foreach (var entry in list)
            if (entry != null && entry.Contains(tempaddpackage, StringComparison.Ordinal))
                k++;
        // Each list entry containing the name adds 2 s before the next slide: three entries give 6
        // s.
        StartRoutine(CallswitchRoutine(2f * k));
        ManageswitchController();
    }

    private void SetChildShown(bool on)
    {
        var childImage = child?.GetComponent<Image>();
        if (childImage != null)
            childImage.Enabled = on && childImage.Sprite != null;
    }
}
