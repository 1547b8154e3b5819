using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Promo;

/// <summary>
/// The promotional icon as the menus place it: a slot pinned where the icon stands, the icon at the slot's
/// origin (so its slide to minus its width hands over exactly to the child), the child one width to the right
/// holding the next picture, and the close control on the icon's corner. The icon starts hidden: the menus'
/// delayed reveal shows it.
/// </summary>
public static class MiniAdIconLayout
{
    public const string IconName = "MiniADdIcon";
    public const float Size = 140f;
    public const float CloseSize = 44f;

    public static MiniADdIcon_script Build(GameRuntime runtime, SceneNameBook names, SceneObject parent, Vector2 anchor, Vector2 offset, bool rotate = true)
    {
        var slot = Rect(runtime, names.Take("AdsIconSlot"), parent);
        slot.Pin(anchor, new Vector2(Size, Size), offset, new Vector2(0.5f, 0.5f));

        var iconRect = Rect(runtime, names.Take(IconName), slot.Object);
        iconRect.Pin(new Vector2(0.5f, 0.5f), new Vector2(Size, Size));
        var icon = iconRect.Object;
        icon.AddComponent<Image>().Enabled = false;
        var button = icon.AddComponent<Button>();

        // The first child is the next icon's holder.
        var next = Rect(runtime, names.Take("NextIcon"), icon);
        next.Pin(new Vector2(0.5f, 0.5f), new Vector2(Size, Size), new Vector2(Size, 0f));
        next.Object.AddComponent<Image>().Enabled = false;

        var close = Rect(runtime, names.Take(nameof(MiniADdIcon_script.OnCrossbtn)), icon);
        close.Pin(new Vector2(1f, 0f), new Vector2(CloseSize, CloseSize), new Vector2(8f, -8f), new Vector2(1f, 0f));
        close.Object.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);
        var label = Rect(runtime, names.Take("Label"), close.Object);
        label.Pin(new Vector2(0.5f, 0.5f), new Vector2(CloseSize, CloseSize));
        var cross = label.Object.AddComponent<Text>();
        cross.Value = "×";
        cross.FontSize = 34f;
        cross.Alignment = TextAlignment.Center;

        var script = icon.AddComponent<MiniADdIcon_script>();
        script.switchadicon = rotate;
        script.closeControl = close.Object;
        button.OnClick.AddListener(script.OnMiniaddicon);
        close.Object.AddComponent<Button>().OnClick.AddListener(script.OnCrossbtn);
        close.Object.SetActive(false);
        icon.SetActive(false);
        return script;
    }

    private static UiRect Rect(GameRuntime runtime, string name, SceneObject parent) =>
        runtime.CreateObject(name, parent).AddComponent<UiRect>();
}
