using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// Runs a level's objectives in order: counts the kills a kill objective still needs, takes checkpoint
/// reports, and between objectives covers the screen while the objective's objects are swapped. The last
/// objective met hands the level's success to the gameplay manager.
/// </summary>
public partial class ObjectiveHandler : Component
{
    // Each running game has its own; see RuntimeSlot.
    private static RunState Run => RuntimeSlot<RunState>.Current;

    public static ObjectiveHandler? instance { get => Run.instance; set => Run.instance = value; }

    /// <summary>One entry per level, in play order from creation on.</summary>
    public Level[] AllObjectives = Array.Empty<Level>();

    /// <summary>The authored order, kept from creation on.</summary>
    public Level[] AllObjectivesTemp = Array.Empty<Level>();

    /// <summary>Entry i is the authored slot of level index i; the mission controller uses it too.</summary>
    public int[] LevelsOrder = Array.Empty<int>();

    /// <summary>The cover image; its colour's alpha is faded.</summary>
    public Image? toFade;

    public int currentLevel;

    /// <summary>Set once the first objective is armed; the fade runs only while it is set.</summary>
    public bool Started;

    /// <summary>Index of the current objective within the level.</summary>
    public int Progress;

    /// <summary>Kills the current kill objective still needs.</summary>
    public int Enemies;

    public bool fading;
    public bool fadeIn;
    public bool fadeOut;

    protected override void OnCreate()
    {
        instance = this;
        PlayReferee.Set(Runtime, LevelReferee.Instance);
        AllObjectivesTemp = (Level[])AllObjectives.Clone();
        if (!LevelOrder.IsPermutation(LevelsOrder, AllObjectives.Length))
        {
            Log.Write($"ObjectiveHandler: LevelsOrder does not fit the {AllObjectives.Length} levels; authored order kept");
            return;
        }
        for (int i = 0; i < AllObjectives.Length; i++)
        {
            Log.Write("i: " + i.ToString(CultureInfo.InvariantCulture) + " and order: " + LevelsOrder[i].ToString(CultureInfo.InvariantCulture));
            AllObjectives[i] = AllObjectivesTemp[LevelsOrder[i]];
        }
    }

    protected override void OnFirstFrame()
    {
        Started = false;
        currentLevel = GlobalScripts.CurrLevelIndex;
    }

    /// <summary>Arms the level's first objective; called by the level intro when it ends.</summary>
    public void InitObjeiveMech()
    {
        Progress = 0;
        Started = true;
        currentLevel = GlobalScripts.CurrLevelIndex;
        var all = CurrentObjectives;
        if (all.Length == 0)
            return;
        if (all[0].type == ObjectiveTypes.Kill)
            Enemies = all[0].AsociatedObjects.Length;
        foreach (var a in all[0].AsociatedObjects)
            a.AObject?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (!Started || !fading)
            return;
        if (fadeIn)
            FadeInStep();
        else if (fadeOut)
            FadeOutStep();
    }

    /// <summary>The current objective is met, whatever its type; called by checkpoints.</summary>
    public void Progressed()
    {
        var all = CurrentObjectives;
        if (Progress >= all.Length)
            return;
        Progress++;
        if (Progress < all.Length)
        {
            StartFade();
            return;
        }
        bool another = currentLevel + 1 < AllObjectives.Length;
        foreach (var a in all[Progress - 1].AsociatedObjects)
            if (a.DisableOnNext)
                a.AObject?.SetActive(false);
        Succeed(another);
    }

    /// <summary>One enemy died; any kill counts toward a kill objective.</summary>
    public void EnemyKilled()
    {
        var all = CurrentObjectives;
        if (Progress >= all.Length || all[Progress].type != ObjectiveTypes.Kill)
            return;
        Enemies--;
        if (Enemies > 0)
            return;
        Progress++;
        if (Progress < all.Length)
        {
            StartFade();
            return;
        }
        Succeed(currentLevel + 1 < AllObjectives.Length);
    }

    private Objective[] CurrentObjectives =>
        currentLevel >= 0 && currentLevel < AllObjectives.Length ? AllObjectives[currentLevel]?.All ?? Array.Empty<Objective>() : Array.Empty<Objective>();

    private void Succeed(bool anotherLevelFollows)
    {
        var manager = GameManager_762.instance;
        if (manager == null)
            return;
        if (anotherLevelFollows)
            manager.OnSuccessAfter();
        else
            manager.OnSuccessAfter(NoNext: true);
    }

    private void StartFade()
    {
        toFade?.Object.SetActive(true);
        fading = true;
        fadeIn = true;
        fadeOut = false;
    }

    private float Alpha
    {
        get => toFade?.Alpha ?? 0f;
        set
        {
            if (toFade != null)
                toFade.Alpha = value;
        }
    }

    private void FadeInStep()
    {
        Log.Write("in: ", Alpha);
        if (Alpha < 1f)
        {
            Alpha += Time.DeltaTime;
            return;
        }
        fadeIn = false;
        fadeOut = true;
        SwapObjectives();
    }

    private void FadeOutStep()
    {
        Log.Write("out: ", Alpha);
        if (Alpha > 0f)
        {
            Alpha -= Time.DeltaTime;
            return;
        }
        fadeOut = false;
        fading = false;
        fadeIn = false;
        toFade?.Object.SetActive(false);
    }

    // Runs while the screen is covered.
    private void SwapObjectives()
    {
        var all = CurrentObjectives;
        if (Progress <= 0 || Progress >= all.Length)
            return;
        foreach (var a in all[Progress - 1].AsociatedObjects)
            if (a.DisableOnNext)
                a.AObject?.SetActive(false);
        var next = all[Progress];
        foreach (var a in next.AsociatedObjects)
            if (a.AObject != null && !a.AObject.IsDestroyed)
                a.AObject.SetActive(true);
        if (next.type == ObjectiveTypes.Kill)
            Enemies = next.AsociatedObjects.Length;
    }

    private sealed class RunState
    {
        public ObjectiveHandler? instance;
    }
}
