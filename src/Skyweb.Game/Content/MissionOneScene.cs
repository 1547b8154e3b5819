/*
 * Lays out the level-select screen in one pass. Build creates the MissionOneSelection component
 * first, because its methods are the click handlers of the level tiles and the back button. It
 * then hangs the title, tiles, back button and cover under one canvas, and gives the tiles and
 * cover to that component through levelsContent and loading. Build sets only the starting state:
 * tiles not interactable, cover inactive.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Content.Audio;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

/// <summary>
/// The mission-one screen: eight level buttons in two rows of four, each with its lock image as its first
/// child, a back button and the loading cover, on a 1920 × 1080 canvas.
/// </summary>
public static class MissionOneScene
{
    public const string Name = "MissionOne";

    private static readonly Vector2 Tile = new(360f, 240f);

    public static void Build(GameRuntime runtime)
    {
        var screen = runtime.Group(nameof(MissionOneSelection));
        screen.AddComponent<AudioSource>();
        var selection = screen.AddComponent<MissionOneSelection>();
        selection.buttonSound = SoundBank.Of(runtime).UiClick;

        var canvas = runtime.Group("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Image>().Color = new Color(0.07f, 0.1f, 0.18f);
        var title = runtime.Group("Title", canvas);
        title.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0f), new Vector2(1200f, 120f), new Vector2(0f, 70f));
        Label(title, "SELECT A MISSION", 80f, MainPlayScene.Gold);

        Action[] handlers =
        {
            selection.OnBtnLevel1, selection.OnBtnLevel2, selection.OnBtnLevel3, selection.OnBtnLevel4,
            selection.OnBtnLevel5, selection.OnBtnLevel6, selection.OnBtnLevel7, selection.OnBtnLevel8,
        };
        // Locked until the screen opens them.
        selection.levelsContent = handlers.Select((handler, i) =>
        {
            // ToArray runs this body at once, in handler order; left lazy, it would build no tile
            // before the focus is set. Names count from 0 and captions from 1, so "levelsContent
            // (1)" reads MISSION 2.
            var button = runtime.ButtonObject(i == 0 ? "levelsContent" : $"levelsContent ({i})", canvas, handler);
            button.GetComponent<Button>()!.Interactable = false;
            // Offsets from the canvas centre, 40 between tiles: columns at -600, -200, 200 and
            // 600, rows at -100 and 180. Y grows downward, so the extra 40 moves both rows away
            // from the title.
            var x = (i % 4 - 1.5f) * (Tile.X + 40f);
            var y = (i / 4 - 0.5f) * (Tile.Y + 40f) + 40f;
            button.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), Tile, new Vector2(x, y));
            button.AddComponent<Image>().Color = MainPlayScene.Steel;
            Label(button, $"MISSION {i + 1}", 44f, Color.White);

            var lockImage = runtime.Group(i == 0 ? "Lock" : $"Lock ({i})", button);
            lockImage.AddComponent<UiRect>().Fill();
            lockImage.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);
            Label(lockImage, "LOCKED", 36f, new Color(0.75f, 0.78f, 0.84f)).Alignment = TextAlignment.Bottom;
            return button;
        }).ToArray();

        var back = runtime.ButtonObject(nameof(MissionOneSelection.OnBtnBack), canvas, selection.OnBtnBack);
        back.AddComponent<UiRect>().Pin(new Vector2(0f, 1f), new Vector2(260f, 96f), new Vector2(60f, -60f));
        back.AddComponent<Image>().Color = MainPlayScene.Steel;
        Label(back, "BACK", 40f, Color.White);

        // Made after the tiles and the back button so that it draws over them.
        selection.loading = runtime.Group(nameof(MissionOneSelection.loading), canvas, active: false);
        selection.loading.AddComponent<UiRect>().Fill();
        selection.loading.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.94f);
        Label(selection.loading, "LOADING...", 56f, Color.White);
        // Keys and pads start on the first tile; Escape goes to the back button.
        MenuLook.Focus(canvas, "levelsContent", nameof(MissionOneSelection.OnBtnBack));
    }

    /// <summary>
    /// Puts the text on the object itself, not on a child, which keeps the lock a tile's first
    /// child. Returns it so that a caller can change the alignment, as the lock does.
    /// </summary>
    private static Text Label(SceneObject obj, string value, float size, Color color)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        return text;
    }
}
