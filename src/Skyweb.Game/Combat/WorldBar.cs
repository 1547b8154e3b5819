using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

/// <summary>
/// A small bar standing in the world (over a gunman's head): this object is the frame, turned to face the
/// main camera; <see cref="FillQuad"/> is stretched from the left edge to the fill of <see cref="Fill"/>,
/// the image that holds the value.
/// </summary>
public class WorldBar : Component
{
    /// <summary>Holds the fill (0..1); it is not drawn itself.</summary>
    public Image? Fill;

    /// <summary>A quad of the bar's full width, centred on the frame and a hair in front of it.</summary>
    public Transform? FillQuad;

    public float Width = 1f;

    protected override void OnAfterAnimation()
    {
        var camera = Camera.Main(Runtime);
        if (camera != null)
        {
            // A quad faces -Z: its forward must point away from the camera.
            var away = Transform.Position - camera.Transform.Position;
            if (away.LengthSquared() > 1e-6f)
                Transform.Rotation = Transform.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
        }
        if (Fill == null || FillQuad == null)
            return;
        float f = Fill.FillAmount;
        var at = FillQuad.LocalPosition;
        FillQuad.LocalScale = new Vector3(MathF.Max(f, 1e-4f), 1f, 1f);
        FillQuad.LocalPosition = new Vector3(-Width * (1f - f) / 2f, at.Y, at.Z);
    }
}
