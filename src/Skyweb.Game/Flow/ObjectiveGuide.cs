using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;

namespace Skyweb.Game.Flow;

/// <summary>
/// Shows the way to the current objective once play has begun: a marker with the distance over its target
/// while the target is in view, an arrow at the screen's edge toward it otherwise, the objective on the
/// minimap, and the objective's text on the mission line, brought up to date as each objective is met.
/// </summary>
public partial class ObjectiveGuide : Component
{
    /// <summary>Metres above the target's feet the marker floats: over a head, or over a checkpoint's post.</summary>
    public const float Lift = 2.5f;

    public const string Done = "Mission complete!";

    /// <summary>Distances are measured from here (the hero).</summary>
    public Transform? Hero;

    /// <summary>The mission line; it keeps the level's mission text until play begins.</summary>
    public Text? Line;

    /// <summary>Placed at the target's point on screen, or on the edge toward it; the canvas's top-left is its anchor.</summary>
    public UiRect? Marker;

    /// <summary>Shown over a target in view.</summary>
    public Image? Icon;

    /// <summary>Shown at the edge, turned toward a target out of view.</summary>
    public Image? Pointer;

    public Text? Distance;

    /// <summary>Shows the objective too; the scene's minimap when unset.</summary>
    public Minimap? Map;

    /// <summary>Canvas units kept between the edge arrow and the screen's edge.</summary>
    public float EdgeMargin = 80f;

    private Objective? lineFor;
    private int lineLeft = -1;
    private int shownMetres = -1;

    /// <summary>What the marker points at; null while it is hidden.</summary>
    public Transform? Target { get; private set; }

    /// <summary>Where the marker was put, in window pixels, and whether the target was in view.</summary>
    public MarkerPlace Placed { get; private set; }

    /// <summary>The mission line for an objective, with the kills it still needs when it has several.</summary>
    public static string LineFor(Objective objective, int left)
    {
        string text = objective.text.Length > 0 ? objective.text : objective.type switch
        {
            ObjectiveTypes.Kill => "Beat the gang",
            ObjectiveTypes.Rescue => "Reach the hostage",
            _ => "Reach the marked spot",
        };
        return left > 0 ? text + "  ·  " + left.ToString(CultureInfo.InvariantCulture) + " left" : text;
    }

    protected override void OnFirstFrame()
    {
        Map ??= Runtime.FindFirst<Minimap>();
        WriteLines(ObjectiveHandler.instance);
    }

    // Every level's lines, with each count of kills left, are written before play: the count drops at each kill.
    private readonly Dictionary<Objective, string[]> lines = new(ReferenceEqualityComparer.Instance);

    private void WriteLines(ObjectiveHandler? handler)
    {
        if (handler == null)
            return;
        foreach (var level in handler.AllObjectives)
        {
            if (level == null)
                continue;
            foreach (var objective in level.All)
            {
                if (objective == null || lines.ContainsKey(objective))
                    continue;
                var texts = new string[objective.AsociatedObjects.Length + 1];
                for (int left = 0; left < texts.Length; left++)
                    texts[left] = LineFor(objective, left);
                lines[objective] = texts;
            }
        }
    }

    private string LineOf(Objective objective, int left) =>
        lines.TryGetValue(objective, out var texts) && (uint)left < (uint)texts.Length && texts[0] == LineFor(objective, 0)
            ? texts[left] : LineFor(objective, left);

    // After the cameras, so the marker sits where the target is drawn this frame.
    protected override void OnAfterAnimation()
    {
        var handler = ObjectiveHandler.instance;
        bool playing = handler != null && !handler.IsDestroyed && GameManager_762.instance is { GamePlayed: true };
        if (playing)
            UpdateLine(handler!);
        Target = playing && Hero != null && !Hero.Object.IsDestroyed ? handler!.TargetFrom(Hero.Position) : null;
        if (Map != null && !Map.IsDestroyed)
            Map.Objective = Target?.Position;
        var camera = Camera.Main(Runtime);
        if (Target == null || camera == null || Marker == null)
        {
            Marker?.Object.SetActive(false);
            return;
        }
        int width = Runtime.Input.ScreenWidth, height = Runtime.Input.ScreenHeight;
        float scale = UiLayout.ScaleOf(Marker.Object, width, height);
        Placed = Place(camera, Target.Position + new System.Numerics.Vector3(0f, Lift, 0f), width, height, EdgeMargin * scale);
        Marker.AnchoredPosition = Placed.Position / scale;
        Icon?.Object.SetActive(Placed.OnScreen);
        if (Pointer != null)
        {
            Pointer.Object.SetActive(!Placed.OnScreen);
            Pointer.Rotation = Placed.Angle;
        }
        // The line first: pushed below it, the marker may still meet the map.
        KeepClearOf(Line?.Object, width, height, scale);
        KeepClearOf(Map?.Object, width, height, scale);
        int metres = (int)MathF.Round(System.Numerics.Vector3.Distance(Hero!.Position, Target.Position));
        if (Distance != null && metres != shownMetres)
        {
            shownMetres = metres;
            Distance.Value = MetresText(metres);
        }
        Marker.Object.SetActive(true);
    }

    // The label changes several times a second while the hero moves: every distance is written once, before play.
    private static readonly string[] metresTexts = MakeMetresTexts(1000);

    private static string[] MakeMetresTexts(int count)
    {
        var texts = new string[count];
        for (int m = 0; m < count; m++)
            texts[m] = m.ToString(CultureInfo.InvariantCulture) + " m";
        return texts;
    }

    private static string MetresText(int metres) =>
        (uint)metres < (uint)metresTexts.Length ? metresTexts[metres] : metres.ToString(CultureInfo.InvariantCulture) + " m";

    private void UpdateLine(ObjectiveHandler handler)
    {
        if (Line == null)
            return;
        var current = handler.Current;
        if (current == null)
        {
            if (handler.AllMet && Line.Value != Done)
                Line.Value = Done;
            return;
        }
        // The count is set when the objective's enemies come out, under the cover.
        int left = current.type == ObjectiveTypes.Kill && current.AsociatedObjects.Length > 1 && !handler.fading ? handler.Enemies : 0;
        if (current == lineFor && left == lineLeft)
            return;
        lineFor = current;
        lineLeft = left;
        Line.Value = LineOf(current, left);
    }
}
