using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Player;

namespace Skyweb.Game.Flow;

/// <summary>
/// A level's intro: while its object is active the intro camera tours the markers on a timetable; at the
/// end the extras go, the level's first objective is armed and play is offered. Runs once per scene load:
/// the end disables the component.
/// </summary>
public class LevelIntro : Component
{
    /// <summary>The intro camera; its object is active only while the intro runs.</summary>
    public Camera? Cam;

    /// <summary>The follow camera of <see cref="Cam"/>, taken when the intro starts.</summary>
    public SmoothFollow? CamScript;

    /// <summary>Shown while the intro runs.</summary>
    public SceneObject[] ToEnable = Array.Empty<SceneObject>();

    public CamDummyDelay[] CamDummies = Array.Empty<CamDummyDelay>();

    /// <summary>When set, the camera also takes each marker's rotation.</summary>
    public bool DontRotate;

    /// <summary>Total length; raised when the markers need longer.</summary>
    public float delay;

    /// <summary>Next marker to switch to.</summary>
    public int index;

    /// <summary>Running sum of the marker delays.</summary>
    public float Cdelay;

    protected override void OnActivate() => BeginIntro();

    private void BeginIntro()
    {
        index = 0;
        Cdelay = 0f;
        CamScript = Cam?.GetComponent<SmoothFollow>();
        if (CamDummies.Length > 0)
            Aim(CamDummies[0]);
        foreach (var extra in ToEnable)
            extra?.SetActive(true);
        if (CamDummies.Length > 0)
            CamDummies[0].CamDummy?.Object.SetActive(true);
        Cam?.Object.SetActive(true);
        index = 1;

        if (CamDummies.Length >= 2)
        {
            // Marker k becomes the target after the delays of markers 0 to k - 1; the last call finds none left.
            float sum = 0f;
            foreach (var marker in CamDummies)
            {
                Cdelay += marker.delay;
                sum += marker.delay;
                CallLater(nameof(SwitchDummy), Cdelay);
            }
            if (delay < sum)
                delay = sum + 1f;
        }
        CallLater(nameof(EndIt), delay);
    }

    [MessageTarget]
    public void SwitchDummy()
    {
        if (index >= CamDummies.Length)
            return;
        var marker = CamDummies[index];
        Aim(marker);
        marker.CamDummy?.Object.SetActive(true);
        index++;
    }

    [MessageTarget]
    public void EndIt()
    {
        Finish();
        GameManager_762.instance?.StartPlay();
    }

    /// <summary>True from the tour's start until its end (or <see cref="Finish"/>).</summary>
    public bool IsTouring => IsActiveAndEnabled && IsCallPending(nameof(EndIt));

    /// <summary>
    /// Ends the tour now, as its end would, but offers no play: the player pressed PLAY already, and a second
    /// PLAY over live play would only start it again.
    /// </summary>
    public void Finish()
    {
        CancelAllCalls();
        foreach (var marker in CamDummies)
            marker.CamDummy?.Object.SetActive(false);
        Cam?.Object.SetActive(false);
        foreach (var extra in ToEnable)
            extra?.SetActive(false);
        ObjectiveHandler.instance?.InitObjeiveMech();
        Enabled = false;
    }

    private void Aim(CamDummyDelay marker)
    {
        if (CamScript != null)
            CamScript.target = marker.CamDummy;
        if (DontRotate && Cam != null && marker.CamDummy != null)
            Cam.Transform.Rotation = marker.CamDummy.Rotation;
    }
}
