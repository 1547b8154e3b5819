using System.Numerics;
using System.Runtime.CompilerServices;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

/// <summary>Puts its object on the minimap as a dot of <see cref="Color"/>; a fighter removes it at a web death.</summary>
public class MinimapMarker : Component
{
    // Per runtime, so runs that end without tearing their scene down leave nothing behind in the next.
    private static readonly ConditionalWeakTable<GameRuntime, List<MinimapMarker>> live = new();

    public Color Color = new(0.9f, 0.2f, 0.15f);

    internal static List<MinimapMarker> Of(GameRuntime runtime) => live.GetValue(runtime, static _ => new List<MinimapMarker>());

    protected override void OnActivate() => Of(Runtime).Add(this);

    // By reference, in order: the list's own search makes the type's comparer at the first marker to go, in a fight.
    protected override void OnDeactivate()
    {
        var markers = Of(Runtime);
        for (int i = 0; i < markers.Count; i++)
            if (ReferenceEquals(markers[i], this))
            {
                markers.RemoveAt(i);
                return;
            }
    }
}

/// <summary>
/// A round map in the HUD, turned so that the view's heading is up: the hero at the centre, the ground plan
/// painted beneath (<see cref="MapPlan"/>), each live marker within <see cref="Range"/> metres a dot, and the
/// objective, held at the rim while it is farther. Dots are kept from frame to frame and only made when more are needed.
/// </summary>
public partial class Minimap : Component
{
    /// <summary>The followed body (the hero).</summary>
    public Transform? Target;

    /// <summary>Whose heading is up: the main camera when unset, or the hero in a scene without one.</summary>
    public Transform? View;

    /// <summary>Metres from the centre to the map's rim.</summary>
    public float Range = 40f;

    public float DotSize = 16f;

    /// <summary>The dots' picture (plain squares when unset).</summary>
    public Sprite? DotSprite;

    /// <summary>Where the dots go, under the objective and the hero; the map itself when unset.</summary>
    public SceneObject? DotLayer;

    /// <summary>Where the objective is; null hides <see cref="ObjectiveIcon"/>.</summary>
    public Vector3? Objective;

    public UiRect? ObjectiveIcon;

    /// <summary>Turned to the hero's facing on the map.</summary>
    public Image? HeroIcon;

    /// <summary>A label kept on the rim toward the north (+Z).</summary>
    public UiRect? North;

    private readonly List<(UiRect Rect, Image Image)> dots = new();

    /// <summary>The heading the map was last turned to: this heading is up.</summary>
    public float Heading { get; private set; }

    /// <summary>Canvas units from the map's centre to the rim (where <see cref="Range"/> lies).</summary>
    public float Half => GetComponent<UiRect>() is { } rect ? MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) / 2f - DotSize / 2f : 0f;

    /// <summary>Where <paramref name="world"/> lies on the map, in canvas units from its centre (y down), unclamped.</summary>
    public Vector2 ToMap(Vector3 world)
    {
        if (Target == null)
            return Vector2.Zero;
        var local = Vector3.Transform(world - Target.Position, Quaternion.Inverse(Transform.FromEuler(0f, Heading, 0f)));
        return new Vector2(local.X, -local.Z) / Range * Half;
    }

    // A dot for every marker of the scene, asleep ones too, made before play: a group woken by an objective
    // made its dots in the middle of a fight (about 4 KB), and the live list grew with them.
    protected override void OnFirstFrame()
    {
        int markers = 0;
        var objects = Runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (!objects[i].IsTemplate && !objects[i].IsDestroyed && objects[i].GetComponent<MinimapMarker>() != null)
                markers++;
        MinimapMarker.Of(Runtime).EnsureCapacity(markers);
        for (int i = dots.Count; i < markers; i++)
            Dot(i).Item1.Object.SetActive(false);
    }

    // After the cameras, so the map turns with the view of this frame.
    protected override void OnAfterAnimation()
    {
        var rect = GetComponent<UiRect>();
        if (Target == null || Target.Object.IsDestroyed || rect == null)
            return;
        var view = View != null && !View.Object.IsDestroyed ? View : Camera.Main(Runtime)?.Transform ?? Target;
        Heading = view.EulerAngles.Y;
        float half = Half;
        Paint(Target.Position, Heading, MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y), half);
        PlaceDots(half);
        if (ObjectiveIcon != null)
        {
            if (Objective is Vector3 goal)
                ObjectiveIcon.AnchoredPosition = OnRim(ToMap(goal), half);
            ObjectiveIcon.Object.SetActive(Objective.HasValue);
        }
        if (HeroIcon != null)
            HeroIcon.Rotation = Angles.Delta(Heading, Target.EulerAngles.Y);
        if (North != null)
            North.AnchoredPosition = OnRim(ToMap(Target.Position + new Vector3(0f, 0f, 1e4f)), half);
    }

    private static Vector2 OnRim(Vector2 onMap, float half)
    {
        float length = onMap.Length();
        return length > half ? onMap * (half / length) : onMap;
    }

    private void PlaceDots(float half)
    {
        int used = 0;
        var live = MinimapMarker.Of(Runtime);
        for (int i = 0; i < live.Count; i++)
        {
            var m = live[i];
            var onMap = ToMap(m.Transform.Position);
            if (onMap.LengthSquared() > half * half)
                continue;
            var (dotRect, image) = Dot(used++);
            dotRect.AnchoredPosition = onMap;
            image.Color = m.Color;
            dotRect.Object.SetActive(true);
        }
        for (int i = used; i < dots.Count; i++)
            dots[i].Rect.Object.SetActive(false);
    }

    private (UiRect, Image) Dot(int index)
    {
        if (index < dots.Count)
            return dots[index];
        var obj = Runtime.CreateObject("Minimap dot", DotLayer ?? Object);
        var r = obj.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), new Vector2(DotSize, DotSize));
        var image = obj.AddComponent<Image>();
        image.Sprite = DotSprite;
        dots.Add((r, image));
        return (r, image);
    }
}
