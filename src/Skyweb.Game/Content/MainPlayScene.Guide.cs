using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Flow;

namespace Skyweb.Game.Content;

// The way to the objective, on a canvas of its own beneath the fight HUD's (the minimap covers a marker that
// passes behind it) and the scene's (the dialogs and the cover fade darken it): a gold diamond with the
// distance over it, floating over the target, or a gold arrow at the screen's edge. Both stand clear above
// the marker's point so that neither hides the enemy it points out.
public static partial class MainPlayScene
{
    private static readonly Vector2 MarkerSize = new(56f, 56f);
    private const float MarkerRaise = 22f;

    private static ObjectiveGuide ObjectiveHud(GameRuntime runtime, SceneNameBook names, MissionController controller, SceneObject hero)
    {
        SceneObject Child(string name, SceneObject? parent) => runtime.CreateObject(names.Take(name), parent);

        var canvas = Child("ObjectiveHud", null);
        canvas.AddComponent<Canvas>().SortOrder = CombatHud.SortOrder - 1;
        var guide = canvas.AddComponent<ObjectiveGuide>();
        guide.Hero = hero.Transform;
        guide.Line = controller.missionstatement;

        var marker = Child(nameof(ObjectiveGuide.Marker), canvas);
        guide.Marker = Rect(marker).Pin(Vector2.Zero, MarkerSize, pivot: Centre);
        guide.Icon = Shape(Child(nameof(ObjectiveGuide.Icon), marker), HudShapes.Diamond);
        Rect(guide.Icon.Object).Pin(Centre, MarkerSize, new Vector2(0f, -MarkerRaise));
        guide.Pointer = Shape(Child(nameof(ObjectiveGuide.Pointer), marker), HudShapes.Arrow);

        var label = Child(nameof(ObjectiveGuide.Distance), marker);
        Rect(label).Pin(new Vector2(0.5f, 0f), new Vector2(116f, 38f), new Vector2(0f, -MarkerRaise - 4f), new Vector2(0.5f, 1f));
        label.AddComponent<Image>().Color = Strip;
        guide.Distance = Style(label.AddComponent<Text>(), 28f, Color.White);
        marker.SetActive(false);
        return guide;
    }

    private static Image Shape(SceneObject obj, Sprite sprite)
    {
        Rect(obj).Fill();
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = Gold;
        return image;
    }
}
