using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// The fight's part of the HUD, on a 1920 × 1080 canvas of its own drawn beneath the scene's canvas so the
/// dialogs and the cover fades darken it: the hero's health bar at the top left under the mission strip, and
/// the minimap at the top right under the pause button.
/// </summary>
public static class CombatHud
{
    public static readonly Color BarFill = new(0.86f, 0.2f, 0.18f);
    private static readonly Color Frame = new(0.04f, 0.05f, 0.08f, 0.8f);
    private static readonly Color MapGround = new(0.08f, 0.12f, 0.18f, 0.72f);
    private static readonly Color ObjectiveGold = new(1f, 0.78f, 0.2f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public const float MapSize = 260f;

    /// <summary>Metres from the hero to the minimap's rim.</summary>
    public const float MapRange = 60f;

    /// <summary>Drawn before the scene's own canvas (sort order 0).</summary>
    public const int SortOrder = -1;

    /// <summary>Makes the canvas with the bar and the map; <paramref name="child"/> makes (and names) the objects under it.</summary>
    public static Image Build(GameRuntime runtime, HealthManager hero, Func<string, SceneObject, SceneObject> child)
    {
        var canvas = runtime.CreateObject(nameof(CombatHud));
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        var frame = child("HealthFrame", canvas);
        Rect(frame).Pin(Vector2.Zero, new Vector2(560f, 44f), new Vector2(40f, 124f));
        frame.AddComponent<Image>().Color = Frame;

        var bar = child(nameof(HealthManager.HealthBar), frame);
        Rect(bar).Fill(6f);
        var fill = bar.AddComponent<Image>();
        fill.Color = BarFill;
        fill.Fill = FillMethod.Horizontal;
        hero.HealthBar = fill;

        var label = child("HealthLabel", frame);
        Rect(label).Fill();
        var text = label.AddComponent<Text>();
        text.Value = "HERO";
        text.FontSize = 26f;
        text.Color = Color.White;
        text.Alignment = TextAlignment.Center;

        Map(hero, canvas, child);
        return fill;
    }

    // Under the pause button: the ground plan and the dots, the objective over them, the north mark on the rim
    // and the hero's arrow at the centre.
    private static Minimap Map(HealthManager hero, SceneObject canvas, Func<string, SceneObject, SceneObject> child)
    {
        var map = child(nameof(Minimap), canvas);
        Rect(map).Pin(new Vector2(1f, 0f), new Vector2(MapSize, MapSize), new Vector2(-32f, 150f));
        map.AddComponent<Image>().Color = MapGround;
        var minimap = map.AddComponent<Minimap>();
        minimap.Target = hero.Transform;
        minimap.Range = MapRange;
        minimap.DotSprite = HudShapes.Disc;

        var dots = child("MinimapDots", map);
        Rect(dots).Fill();
        minimap.DotLayer = dots;

        var goal = child("MinimapObjective", map);
        minimap.ObjectiveIcon = Rect(goal).Pin(Centre, new Vector2(28f, 28f));
        var goalImage = goal.AddComponent<Image>();
        goalImage.Sprite = HudShapes.Diamond;
        goalImage.Color = ObjectiveGold;
        goal.SetActive(false);

        var north = child("MinimapNorth", map);
        minimap.North = Rect(north).Pin(Centre, new Vector2(28f, 28f));
        var n = north.AddComponent<Text>();
        n.Value = "N";
        n.FontSize = 22f;
        n.Color = new Color(0.92f, 0.94f, 1f);
        n.Alignment = TextAlignment.Center;

        var you = child("MinimapHero", map);
        Rect(you).Pin(Centre, new Vector2(24f, 24f));
        var arrow = you.AddComponent<Image>();
        arrow.Sprite = HudShapes.Arrow;
        arrow.Color = new Color(0.3f, 0.85f, 1f);
        minimap.HeroIcon = arrow;
        return minimap;
    }

    private static UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
}
