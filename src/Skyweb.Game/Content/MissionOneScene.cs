using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.UI;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

/// <summary>The mission-one screen: eight level buttons, each with its lock image, and a back button.</summary>
public static class MissionOneScene
{
    public const string Name = "MissionOne";

    public static void Build(GameRuntime runtime)
    {
        var screen = runtime.Group(nameof(MissionOneSelection));
        screen.AddComponent<AudioSource>();
        var selection = screen.AddComponent<MissionOneSelection>();
        selection.buttonSound = SoundBank.Shared.UiClick;

        var canvas = runtime.Group("Canvas");
        Action[] handlers =
        {
            selection.OnBtnLevel1, selection.OnBtnLevel2, selection.OnBtnLevel3, selection.OnBtnLevel4,
            selection.OnBtnLevel5, selection.OnBtnLevel6, selection.OnBtnLevel7, selection.OnBtnLevel8,
        };
        // Locked until the screen opens them.
        selection.levelsContent = handlers.Select((handler, i) =>
        {
            var button = runtime.ButtonObject(i == 0 ? "levelsContent" : $"levelsContent ({i})", canvas, handler);
            button.GetComponent<Button>()!.Interactable = false;
            runtime.Group(i == 0 ? "Lock" : $"Lock ({i})", button);
            return button;
        }).ToArray();
        runtime.ButtonObject(nameof(MissionOneSelection.OnBtnBack), canvas, selection.OnBtnBack);
        selection.loading = runtime.Group(nameof(MissionOneSelection.loading), canvas, active: false);
    }
}
