using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content.Ui;

/// <summary>
/// The menus' look and the helpers that build it: panels, labels and buttons on a 1920 × 1080 canvas,
/// each object named through one <see cref="SceneNameBook"/> so repeated names get " (1)", " (2)", ….
/// </summary>
public sealed class MenuLook
{
    public static readonly Color Backdrop = Color.FromHex("#0B1320");
    public static readonly Color PanelColor = new(0.05f, 0.09f, 0.16f, 0.92f);
    public static readonly Color CardColor = Color.FromHex("#16243A");
    public static readonly Color Accent = Color.FromHex("#1F8A8C");
    public static readonly Color Primary = Color.FromHex("#F2B233");
    public static readonly Color Secondary = Color.FromHex("#2C3E5C");
    public static readonly Color Danger = Color.FromHex("#B8403A");
    public static readonly Color TextLight = Color.FromHex("#F4F6F8");
    public static readonly Color TextDim = Color.FromHex("#A9B8CC");
    public static readonly Color TextDark = Color.FromHex("#1A1204");

    /// <summary>The keyboard and pad focus ring: the accent, lifted so it reads on the dark panels.</summary>
    public static readonly Color FocusRing = Color.FromHex("#3FE0E0");

    private readonly GameRuntime runtime;

    public MenuLook(GameRuntime runtime, SceneNameBook? names = null)
    {
        this.runtime = runtime;
        Names = names ?? new SceneNameBook();
    }

    public SceneNameBook Names { get; }

    public SceneObject Object(string name, SceneObject? parent = null, bool active = true)
    {
        var o = runtime.CreateObject(Names.Take(name), parent);
        o.SetActive(active);
        return o;
    }

    public SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = Object(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A rectangle inside <paramref name="parent"/>; without a colour nothing is drawn for it.</summary>
    public UiRect Rect(string name, SceneObject parent, Color? color = null, bool active = true)
    {
        var o = Object(name, parent, active);
        var rect = o.AddComponent<UiRect>();
        if (color is Color c)
            o.AddComponent<Image>().Color = c;
        return rect;
    }

    /// <summary>A full-size panel of plain colour.</summary>
    public SceneObject Panel(string name, SceneObject parent, Color color, bool active = true) =>
        Rect(name, parent, color, active).Fill().Object;

    public UiRect Label(string name, SceneObject parent, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var rect = Rect(name, parent);
        var text = rect.Object.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return rect;
    }

    /// <summary>A coloured button with a centred caption, pinned at <paramref name="anchor"/>; a null action leaves it to a binder component.</summary>
    public SceneObject Button(string name, SceneObject parent, string caption, Action? onClick, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Color? color = null, bool active = true, float fontSize = 42f)
    {
        var fill = color ?? Secondary;
        var rect = Rect(name, parent, fill, active).Pin(anchor, size, offset, new Vector2(0.5f, 0.5f));
        var button = rect.Object.AddComponent<Button>();
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        var ink = Luma(fill) > 0.55f ? TextDark : TextLight;
        Label("Label", rect.Object, caption, fontSize, ink).Fill();
        return rect.Object;
    }

    /// <summary>A button that draws nothing: a hit area over part of a picture.</summary>
    public SceneObject HitArea(string name, SceneObject parent, Action onClick, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = Rect(name, parent, Color.Clear).Stretch(anchorMin, anchorMax);
        rect.Object.AddComponent<Button>().OnClick.AddListener(onClick);
        return rect.Object;
    }

    /// <summary>
    /// Lets keys and pads reach a panel's controls: it starts on <paramref name="first"/>, Escape presses
    /// <paramref name="back"/>, left and right press a carousel's arrows. The names are object names under the
    /// panel, found with or without the " (n)" the name book adds; a name that is missing is left out.
    /// </summary>
    public static FocusScope Focus(SceneObject panel, string? first, string? back = null, string? left = null, string? right = null)
    {
        var scope = panel.AddComponent<FocusScope>();
        scope.FirstFocus = Find(panel, first);
        scope.BackButton = Find(panel, back);
        scope.LeftButton = Find(panel, left);
        scope.RightButton = Find(panel, right);
        return scope;
    }

    // Depth first, inactive objects included: a carousel's first card may be hidden when the scene starts.
    private static SceneObject? Find(SceneObject root, string? name)
    {
        if (name == null)
            return null;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).Object;
            if (IsNamed(child.Name, name))
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    private static bool IsNamed(string actual, string name) =>
        actual == name || (actual.StartsWith(name + " (", StringComparison.Ordinal) && actual.EndsWith(')'));

    private static float Luma(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
