using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Player;
using Skyweb.Game.Services;

namespace Skyweb.Game.Flow;

/// <summary>
/// The mission intro of a gameplay scene: five typed messages over 63 s of game time while the tour
/// characters are out, then its own objects go and play is offered. Plays only while the stored
/// "CurrentMission" is 1 (or absent); the skip button ends it early.
/// </summary>
public class MissionHandler : Component
{
    /// <summary>Seconds each of the five messages stays, in order.</summary>
    public static readonly float[] StepSeconds = { 14f, 13f, 13f, 10f, 13f };

    public const float SecondsPerCharacter = 0.1f;

    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    private static MissionHandler? _instance { get => Run._instance; set => Run._instance = value; }

    /// <summary>Per mission, the characters <see cref="ToggleAIs"/> switches.</summary>
    public Mission[] MissionList = Array.Empty<Mission>();

    public Missions? missions;

    /// <summary>The intro's follow camera; its object goes when the intro ends.</summary>
    public SmoothFollow? Cam;

    /// <summary>One per intro step; nothing depends on them.</summary>
    public Transform[] AllCams = Array.Empty<Transform>();

    /// <summary>The five intro messages, in order.</summary>
    public string[] all = Array.Empty<string>();

    public SceneObject? SkipBtn;

    /// <summary>Shown while the intro plays, hidden when it ends (left as they are by a skip).</summary>
    public AIObject[] AIsForTweening = Array.Empty<AIObject>();

    private Routine? intro;

    /// <summary>The live sequencer, looked up on first request.</summary>
    public static MissionHandler? instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
                _instance = GameRuntime.Current?.FindFirst<MissionHandler>();
            return _instance;
        }
    }

    protected override void OnCreate()
    {
        missions = Runtime.FindFirst<Missions>();
        Cam = Runtime.FindFirst<SmoothFollow>();
    }

    protected override void OnFirstFrame() => intro = StartRoutine(Intro());

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown("Alpha1"))
        {
            Store.SetInt(PrefKeys.CurrentMission, 1);
            Store.SetInt(PrefKeys.RateSeen, 0);
        }
    }

    public void Skip()
    {
        Finish();
        GameManager_762.instance?.StartPlay();
    }

    /// <summary>True while the mission intro's messages run.</summary>
    public bool IsTouring => intro is { IsDone: false };

    /// <summary>Ends the intro at once without offering play (PLAY was pressed during it).</summary>
    public void Finish()
    {
        StopRoutine(intro);
        StopAllRoutines();
        missions?.StopAllRoutines();
        RemoveIntroObjects();
    }

    public void InitializeMission()
    {
        int current = Store.GetInt(PrefKeys.CurrentMission, 1);
        for (int i = 0; i < MissionList.Length; i++)
            ToggleAIs(i, current == i + 1);
    }

    public void ToggleAIs(int index, bool state)
    {
        foreach (var ai in MissionList[index].AIs)
        {
            if (ai == null || !ai.IsComplete)
                continue;
            ai.Controller!.SetActive(state);
            ai.Ragdol!.SetActive(state);
        }
    }

    public void EnableExtra(Transform[] list)
    {
        foreach (var t in list)
            t?.Object.SetActive(true);
    }

    public void DisableExtra(Transform[] list)
    {
        foreach (var t in list)
            if (t != null)
                Destroy(t.Object);
    }

    private IEnumerator<Wait> Intro()
    {
        if (Store.GetInt(PrefKeys.CurrentMission, 1) != 1)
        {
            RemoveIntroObjects();
            GameManager_762.instance?.StartPlay();
            yield return Wait.Frame;
            yield break;
        }
        SetTourCharacters(true);
        for (int step = 0; step < StepSeconds.Length; step++)
        {
            if (step < all.Length)
                missions?.StartMissionMessage(SecondsPerCharacter, all[step]);
            yield return Wait.Seconds(StepSeconds[step]);
        }
        RemoveIntroObjects();
        SetTourCharacters(false);
        GameManager_762.instance?.StartPlay();
    }

    private void SetTourCharacters(bool state)
    {
        foreach (var ai in AIsForTweening)
        {
            if (ai == null || !ai.IsComplete)
                continue;
            ai.Controller!.SetActive(state);
            ai.Ragdol!.SetActive(state);
        }
    }

    private void RemoveIntroObjects()
    {
        if (SkipBtn != null)
            Destroy(SkipBtn);
        if (Cam != null)
            Destroy(Cam.Object);
        if (missions != null)
        {
            // The whole text element goes, its backing strip with it.
            if (missions.missionTextMesh != null)
                Destroy(missions.missionTextMesh.Object);
            Destroy(missions);
        }
    }

    private sealed class RunState
    {
        public MissionHandler? _instance;
    }
}
