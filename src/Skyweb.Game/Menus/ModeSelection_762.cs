using System.Globalization;
using Skyweb.Engine;
using Skyweb.Game.Common;
using Skyweb.Game.Flow;
using Skyweb.Game.Services;

namespace Skyweb.Game.Menus;

/// <summary>
/// The mode carousel: steps between mode cards, and on a choice writes "CurrentMode" and the play global
/// and switches on the mode's objects. A mode above "MissionLocks" shows its card but leaves the
/// mode objects as they were.
/// </summary>
public class ModeSelection_762 : Component
{
    public Mode[] Modes = Array.Empty<Mode>();

    public int index;

    public int Unlocked;

    protected override void OnFirstFrame()
    {
        // It starts from the stored mission, which can lie past the modes: keep it within them.
        index = CarouselStart.Clamp(Store.GetInt(PrefKeys.CurrentMission), Modes.Length);
        Unlocked = Store.GetInt(PrefKeys.MissionLocks);
        // The scene shows the first card; without this a start past it would leave two cards on show after Next.
        for (int i = 0; i < Modes.Length; i++)
            Card(i)?.SetActive(i == index);
    }

    public void Next()
    {
        if (Modes.Length == 0)
            return;
        Card(index)?.SetActive(false);
        if (index + 1 < Modes.Length)
            index++;
        Card(index)?.SetActive(true);
        Display();
    }

    public void Prev()
    {
        if (Modes.Length == 0)
            return;
        Card(index)?.SetActive(false);
        if (index - 1 >= 0)
            index--;
        Card(index)?.SetActive(true);
        Display();
    }

    public void SelectMode(int j)
    {
        Store.SetInt(PrefKeys.CurrentMode, j);
        GlobalScripts.CurrModeIndex = j;
        GlobalScripts.ModeChosen = true;
        int m = Store.GetInt(PrefKeys.CurrentMode);
        CustomAnalytics.logLevelStarted("ModSelection", m.ToString(CultureInfo.InvariantCulture));
        if (j == 0)
        {
            int n = Store.GetInt(PrefKeys.CurrentMission);
            CustomAnalytics.logLevelStarted("LevelSelection", n.ToString(CultureInfo.InvariantCulture));
        }
        ShowAll(j);
    }

    public void SelectMode()
    {
        Store.SetInt(PrefKeys.CurrentMode, index);
        GlobalScripts.CurrModeIndex = index;
        GlobalScripts.ModeChosen = true;
        ShowAll(index);
    }

    private SceneObject? Card(int i) => i >= 0 && i < Modes.Length ? Modes[i]?.mode : null;

    private void ShowAll(int j)
    {
        if (j < 0 || j >= Modes.Length || Modes[j] == null)
            return;
        foreach (var o in Modes[j].EnableOnMode)
            o?.SetActive(true);
    }

    private void Display()
    {
        if (index > Unlocked)
            return;
        var objects = Modes[index]?.EnableOnMode ?? Array.Empty<SceneObject>();
        for (int i = 0; i < Modes.Length && i < objects.Length; i++)
            objects[i]?.SetActive(i == index);
    }
}
