using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Flow;

/// <summary>
/// The mission-one screen: eight level buttons, of which the first "Tank1" are usable (1 to 7), and a
/// back button to the scene before this one in the build list.
/// </summary>
public class MissionOneSelection : Component
{
    public const int MinOpen = 1;
    public const int MaxOpen = 7;

    /// <summary>The level index each button plays; the eighth plays the sixth's level.</summary>
    public static readonly int[] ButtonLevels = { 0, 1, 2, 3, 4, 5, 6, 5 };

    public SceneObject? loading;
    public AudioClip? buttonSound;

    /// <summary>Number of usable buttons.</summary>
    public int levelOpen;

    /// <summary>The level buttons; each has its lock image as its first child.</summary>
    public SceneObject[] levelsContent = Array.Empty<SceneObject>();

    protected override void OnFirstFrame()
    {
        int stored = Store.GetInt(PrefKeys.Tank1);
        Log.Write("Open Tanks1 Level: " + stored.ToString(CultureInfo.InvariantCulture));
        if (stored <= 0)
            Store.SetInt(PrefKeys.Tank1, MinOpen);
        else if (stored >= MaxOpen)
            Store.SetInt(PrefKeys.Tank1, MaxOpen);
        levelOpen = Store.GetInt(PrefKeys.Tank1);
    }

    protected override void OnFrame()
    {
        int open = Math.Min(levelOpen, levelsContent.Length);
        for (int i = 0; i < open; i++)
        {
            var entry = levelsContent[i];
            if (entry == null)
                continue;
            var button = entry.GetComponent<Button>();
            if (button != null)
                button.Interactable = true;
            if (entry.Transform.ChildCount > 0)
                entry.Transform.GetChild(0).Object.SetActive(false);
        }
    }

    public void OnBtnLevel1() => PlayLevel(0);
    public void OnBtnLevel2() => PlayLevel(1);
    public void OnBtnLevel3() => PlayLevel(2);
    public void OnBtnLevel4() => PlayLevel(3);
    public void OnBtnLevel5() => PlayLevel(4);
    public void OnBtnLevel6() => PlayLevel(5);
    public void OnBtnLevel7() => PlayLevel(6);
    public void OnBtnLevel8() => PlayLevel(7);

    public void OnBtnBack()
    {
        PlaySound();
        Runtime.Scenes.Load(Runtime.Scenes.ActiveIndex - 1);
    }

    public void OnLoading() => loading?.SetActive(true);

    private void PlayLevel(int button)
    {
        PlaySound();
        OnLoading();
        GlobalScripts.CurrLevelIndex = ButtonLevels[button];
        Runtime.Scenes.Load(SceneNames.MainPlay);
    }

    private void PlaySound() => GetComponent<AudioSource>()?.PlayOneShot(buttonSound);
}
