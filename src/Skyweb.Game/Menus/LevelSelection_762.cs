using System.Globalization;
using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

/// <summary>
/// The level carousel: one card on show, a single lock overlay over it while its level lies beyond
/// "MissionLocks", and the choice written to "CurrentMission" and the play globals. It loads no scene.
/// </summary>
public class LevelSelection_762 : Component
{
    /// <summary>One card per level, in level order.</summary>
    public SceneObject[] Levels = Array.Empty<SceneObject>();

    /// <summary>The lock overlay, shared by all cards.</summary>
    public SceneObject? Locks;

    public int index;

    public int Unlocked;

    protected override void OnFirstFrame()
    {
        // A stored mission past the cards (or below 0) would show no card at all: start on the nearest one.
        index = CarouselStart.Clamp(Store.GetInt(PrefKeys.CurrentMission), Levels.Length);
        Unlocked = Store.GetInt(PrefKeys.MissionLocks);
        Display();
    }

    public void Next()
    {
        if (index + 1 < Levels.Length)
            index++;
        Display();
    }

    public void Prev()
    {
        if (index - 1 >= 0)
            index--;
        Display();
    }

    public void SelectLevel(int i)
    {
        OrvelinAds.Instance?.ShowInterstitial(Placement.SelectionScene);
        Store.SetInt(PrefKeys.CurrentMission, i);
        GlobalScripts.CurrLevelIndex = i;
        int n = Store.GetInt(PrefKeys.CurrentMission);
        CustomAnalytics.logLevelStarted("LevelSelection", n.ToString(CultureInfo.InvariantCulture));
    }

    public void SelectLevel()
    {
        Store.SetInt(PrefKeys.CurrentMission, index);
        GlobalScripts.CurrLevelIndex = index;
    }

    /// <summary>Exactly one card shows; the lock overlay follows the card on show.</summary>
    private void Display()
    {
        for (int i = 0; i < Levels.Length; i++)
        {
            if (i == index)
            {
                Locks?.SetActive(i > Unlocked);
                Levels[i]?.SetActive(true);
            }
            else
                Levels[i]?.SetActive(false);
        }
    }
}

/// <summary>Where a carousel starts when its stored position may lie outside its entries.</summary>
public static class CarouselStart
{
    public static int Clamp(int stored, int count) => count <= 0 ? 0 : Math.Clamp(stored, 0, count - 1);
}
