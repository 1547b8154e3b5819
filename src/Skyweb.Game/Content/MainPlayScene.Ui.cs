using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Ui;
using Skyweb.Game.Flow;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

// The gameplay scenes' UI look, laid out on a 1920 × 1080 canvas that scales with the window: the mission
// text along the top, pause at the top right, play at the bottom centre, the on-screen controls in the
// lower corners, and each dialog as a framed card over a dimmed screen. Buttons carry their label text.
public static partial class MainPlayScene
{
    public static readonly Color Ink = new(0.06f, 0.07f, 0.1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Go = new(0.2f, 0.72f, 0.36f);
    public static readonly Color Danger = new(0.86f, 0.22f, 0.2f);
    public static readonly Color Steel = new(0.26f, 0.33f, 0.46f);
    private static readonly Color CardColor = new(0.1f, 0.13f, 0.2f, 1f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Strip = new(0f, 0f, 0f, 0.55f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 DialogButton = new(300f, 96f);

    public const string SettingsButton = "OnTapSettings";

    private static void Dress(GameRuntime runtime, SceneNameBook names, SceneObject canvas, GameManager_762 manager,
        GameDialogs_762 dialogs, MissionController controller, ObjectiveHandler objectives)
    {
        SceneObject Child(string name, SceneObject parent) => runtime.CreateObject(names.Take(name), parent);

        canvas.AddComponent<Canvas>();

        var mission = controller.missionstatement!;
        Rect(mission.Object).Pin(new Vector2(0.5f, 0f), new Vector2(1640f, 74f), new Vector2(0f, 28f));
        mission.Object.AddComponent<Image>().Color = Strip;
        Style(mission, 34f, Color.White);
        mission.Object.AddComponent<MissionTextSetting>().BaseSize = 34f;

        Rect(manager.GameControls!).Fill();
        var layer = manager.MobileControls!.Object;
        Rect(layer).Fill();
        ControlsLayer(layer, Child);
        Prompts(canvas, manager.MobileControls!, Child);

        LabelledButton(manager.PlayButton!, "PLAY", Go, 48f).Pin(new Vector2(0.5f, 1f), new Vector2(380f, 124f), new Vector2(0f, -90f));
        LabelledButton(dialogs.PauseBtn!, "II", Steel, 44f).Pin(new Vector2(1f, 0f), new Vector2(104f, 104f), new Vector2(-32f, 28f));

        Card(Child, manager.Tutorial!, "HOW TO PLAY", Color.White,
            "Move with the left stick, jump, punch and kick with the right buttons. Beat the gang and reach the marked spots.");
        Card(Child, manager.CAdd!, "ADVERT", Color.White, "Your advert could be here.");

        var pauseCard = Card(Child, dialogs.pausedPanel!, "PAUSED", Color.White, "Take a breath, hero.");
        Row(pauseCard, dialogs.pausedPanel!,
            ("OnTapResume", "RESUME", Go), ("OnTapRestart_pause", "RESTART", Steel), ("OnTapMain_pause", "HOME", Steel));
        // Its own names, so the level's names stay as they were.
        var settings = SettingsScreenBuilder.Build(runtime);
        new MenuLook(runtime).Button(SettingsButton, pauseCard, "SETTINGS", settings.Open, Vector2.UnitX, new Vector2(220f, 64f), new Vector2(-140f, 60f), Steel, fontSize: 30f);

        Row(Card(Child, dialogs.failedPanel!, "MISSION FAILED", Danger, "The gang got away this time."), dialogs.failedPanel!,
            ("OnTapRestart_fail", "RETRY", Go), ("OnTapMain_fail", "HOME", Steel));

        Row(Card(Child, dialogs.successPanel!, "MISSION COMPLETE", Gold, "The streets are a little safer tonight."), dialogs.successPanel!,
            ("ContinueBtn", "NEXT", Go), ("OnTapRestartAfterSuccess", "REPLAY", Steel), ("OnTapMain_Success", "HOME", Steel));

        Row(Card(Child, dialogs.RateUsPanel!, "ENJOYING THE GAME?", Gold, "Rate us in the store: it helps a lot."), dialogs.RateUsPanel!,
            ("OnRated", "RATE NOW", Go), ("OnLater", "LATER", Steel));

        // Keys and pads: each dialog starts on its first button; Escape resumes the pause and puts the rating off.
        MenuLook.Focus(dialogs.pausedPanel!, "OnTapResume", "OnTapResume");
        MenuLook.Focus(dialogs.failedPanel!, "OnTapRestart_fail");
        MenuLook.Focus(dialogs.successPanel!, "ContinueBtn");
        MenuLook.Focus(dialogs.RateUsPanel!, "OnRated", "OnLater");

        var loading = manager.Quality_loading!;
        Rect(loading).Fill();
        loading.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 0.94f);
        // As the menus' covers do: nothing under it is pressed twice while a button waits.
        loading.GetComponent<Image>()!.BlocksPointer = true;
        Style(loading.AddComponent<Text>(), 56f, Color.White).Value = "LOADING...";

        var cover = objectives.toFade!;
        Rect(cover.Object).Fill();
        cover.BlocksPointer = true;
    }

    /// <summary>The mission intro's parts: the typed message along the bottom and the skip button.</summary>
    internal static void DressMissionIntro(Text message, SceneObject skip)
    {
        Rect(message.Object).Pin(new Vector2(0.5f, 1f), new Vector2(1640f, 96f), new Vector2(0f, -250f));
        message.Object.AddComponent<Image>().Color = Strip;
        Style(message, 40f, Color.White);
        LabelledButton(skip, "SKIP", Steel, 36f).Pin(new Vector2(1f, 0f), new Vector2(200f, 84f), new Vector2(-32f, 150f));
    }

    // The attack and jump buttons at the lower right; the hero adds its sticks, look pad and other buttons.
    private static void ControlsLayer(SceneObject layer, Func<string, SceneObject, SceneObject> child)
    {
        (string Input, string Label, Vector2 Offset)[] buttons =
        {
            (InputNames.Jump, "JUMP", new Vector2(-90f, -90f)),
            (InputNames.Punch, "PUNCH", new Vector2(-280f, -110f)),
            (InputNames.Kick, "KICK", new Vector2(-110f, -280f)),
        };
        foreach (var (input, label, offset) in buttons)
        {
            var button = Rect(child(input, layer)).Pin(Vector2.One, new Vector2(150f, 150f), offset).Object.AddComponent<OnScreenButton>();
            button.ButtonName = input;
            button.Label = label;
        }
    }

    // The key and pad prompts along the bottom, in the place of the touch layer when that is not drawn.
    private static void Prompts(SceneObject canvas, OnScreenControls layer, Func<string, SceneObject, SceneObject> child)
    {
        var prompts = canvas.AddComponent<ControlPrompts>();
        prompts.Layer = layer;
        var line = child("ControlPrompts", canvas);
        Rect(line).Pin(new Vector2(0.5f, 1f), new Vector2(1600f, 60f), new Vector2(0f, -24f));
        line.AddComponent<Image>().Color = Strip;
        prompts.Line = Style(line.AddComponent<Text>(), 32f, new Color(0.92f, 0.94f, 1f));
        line.SetActive(false);
    }

    // Under the mission text and clear of the health bar and the map, above the hero.
    private static void SwingHintLine(SceneObject canvas, ThirdPersonCharacter hero, Func<string, SceneObject, SceneObject> child)
    {
        var hint = canvas.AddComponent<SwingHint>();
        hint.Hero = hero;
        var line = child(nameof(SwingHint), canvas);
        Rect(line).Pin(new Vector2(0.5f, 0f), new Vector2(1100f, 64f), new Vector2(0f, 190f));
        line.AddComponent<Image>().Color = Strip;
        hint.Line = Style(line.AddComponent<Text>(), 34f, Gold);
        line.SetActive(false);
    }

    // A dialog: the screen dimmed, a card in the middle with a title and a line of text; its buttons go in a row.
    private static SceneObject Card(Func<string, SceneObject, SceneObject> child, SceneObject panel, string title, Color titleColor, string line)
    {
        Rect(panel).Fill();
        var dim = panel.AddComponent<Image>();
        dim.Color = Dim;
        dim.BlocksPointer = true;
        var card = child("Card", panel);
        Rect(card).Pin(Centre, new Vector2(1040f, 470f));
        card.AddComponent<Image>().Color = CardColor;
        var heading = child("Title", card);
        Rect(heading).Stretch(Vector2.Zero, Vector2.UnitX, new Vector2(40f, 44f), new Vector2(40f, -140f));
        Style(heading.AddComponent<Text>(), 72f, titleColor).Value = title;
        var body = child("Line", card);
        Rect(body).Stretch(Vector2.Zero, Vector2.UnitX, new Vector2(40f, 160f), new Vector2(40f, -230f));
        Style(body.AddComponent<Text>(), 32f, new Color(0.82f, 0.86f, 0.94f)).Value = line;
        return card;
    }

    // The panel's buttons move onto its card, after the card's own texts, so that they draw on top of it.
    private static void Row(SceneObject card, SceneObject panel, params (string Name, string Label, Color Color)[] buttons)
    {
        const float gap = 40f;
        float width = buttons.Length * DialogButton.X + (buttons.Length - 1) * gap;
        for (int i = 0; i < buttons.Length; i++)
        {
            var obj = panel.Transform.Find(buttons[i].Name)!.Object;
            obj.Transform.SetParent(card.Transform, keepWorldPlacement: false);
            float x = -width / 2f + DialogButton.X / 2f + i * (DialogButton.X + gap);
            LabelledButton(obj, buttons[i].Label, buttons[i].Color, 38f).Pin(new Vector2(0.5f, 1f), DialogButton, new Vector2(x, -56f), Centre + new Vector2(0f, 0.5f));
        }
    }

    private static UiRect LabelledButton(SceneObject obj, string label, Color color, float size)
    {
        obj.AddComponent<Image>().Color = color;
        Style(obj.AddComponent<Text>(), size, Color.White).Value = label;
        return Rect(obj);
    }

    private static Text Style(Text text, float size, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    private static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
}
