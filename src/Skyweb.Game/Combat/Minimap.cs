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

    protected override void OnDeactivate() => Of(Runtime).Remove(this);
}

/// <summary>
/// A small square map in the HUD: the hero at the centre facing up, each live marker within
/// <see cref="Range"/> metres a dot. Dots are kept from frame to frame and only made when more are needed.
/// </summary>
public class Minimap : Component
{
    /// <summary>The followed body (the hero).</summary>
    public Transform? Target;

    /// <summary>Metres from the centre to the map's edge.</summary>
    public float Range = 40f;

    public float DotSize = 16f;

    private readonly List<(UiRect Rect, Image Image)> dots = new();

    protected override void OnFrame()
    {
        var rect = GetComponent<UiRect>();
        if (Target == null || Target.Object.IsDestroyed || rect == null)
            return;
        float half = MathF.Min(rect.SizeDelta.X, rect.SizeDelta.Y) / 2f - DotSize / 2f;
        // Hero-up: turn the world by minus the hero's heading.
        var turn = Quaternion.Inverse(Transform.FromEuler(0f, Target.EulerAngles.Y, 0f));
        var centre = Target.Position;
        int used = 0;
        var live = MinimapMarker.Of(Runtime);
        for (int i = 0; i < live.Count; i++)
        {
            var m = live[i];
            var local = Vector3.Transform(m.Transform.Position - centre, turn);
            var onMap = new Vector2(local.X, -local.Z) / Range * half;
            if (MathF.Abs(onMap.X) > half || MathF.Abs(onMap.Y) > half)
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
        var obj = Runtime.CreateObject("Minimap dot", Object);
        var r = obj.AddComponent<UiRect>().Pin(new Vector2(0.5f, 0.5f), new Vector2(DotSize, DotSize));
        var image = obj.AddComponent<Image>();
        dots.Add((r, image));
        return (r, image);
    }
}
