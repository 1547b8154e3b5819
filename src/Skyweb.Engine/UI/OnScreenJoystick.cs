using Skyweb.Engine.Input;
using System.Numerics;

namespace Skyweb.Engine.UI;

/// <summary>
/// A stick drawn on screen. A drag that starts on it moves the knob from the centre of its rectangle; the
/// offset over the radius, clamped to the unit circle and past the dead zone, feeds its two axes (Y up).
/// Release recentres it and drops the touch. Its axes' key and pad bindings count while it is live.
/// </summary>
public class OnScreenJoystick : OnScreenWidget
{
    public string XAxis = "";

    public string YAxis = "";

    /// <summary>Knob travel in canvas units; 0 means half the smaller side of the rectangle.</summary>
    public float Radius;

    /// <summary>Offsets below this share of the radius read 0; the rest is rescaled to 0..1.</summary>
    public float DeadZone = 0.1f;

    /// <summary>The drag's value (zero when not dragged); what the game reads also includes keys, pad and scripts.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>The knob travel in pixels at this frame's window size.</summary>
    public float PixelRadius()
    {
        if (!TryGetRect(out var rect, out float scale))
            return 0f;
        return Radius > 0f ? Radius * scale : MathF.Min(rect.Width, rect.Height) / 2f;
    }

    internal override void Contribute(InputSystem input)
    {
        input.MarkWidgetLive(XAxis);
        input.MarkWidgetLive(YAxis);
        input.ContributeWidgetAxis(XAxis, Value.X);
        input.ContributeWidgetAxis(YAxis, Value.Y);
    }

    private protected override void OnPress(in PointerState pointer) => Follow(pointer);

    private protected override void OnDrag(in PointerState pointer) => Follow(pointer);

    private protected override void OnRelease() => Value = Vector2.Zero;

    private void Follow(in PointerState pointer)
    {
        float radius = PixelRadius();
        if (radius <= 0f || !TryGetRect(out var rect, out _))
            return;
        var offset = (pointer.Position - rect.Center) / radius;
        offset.Y = -offset.Y;
        float length = offset.Length();
        float dead = Math.Clamp(DeadZone, 0f, 0.99f);
        if (length <= dead)
        {
            Value = Vector2.Zero;
            return;
        }
        float scaled = (MathF.Min(length, 1f) - dead) / (1f - dead);
        Value = offset / length * scaled;
    }
}
