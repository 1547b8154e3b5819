using Skyweb.Engine.Input;
using System.Numerics;

namespace Skyweb.Engine.UI;

/// <summary>
/// An area for camera look: a drag that starts on it feeds its axes with the drag's motion in this frame,
/// in canvas units times <see cref="Sensitivity"/> (Y up), and 0 in frames without motion.
/// </summary>
public class TouchPad : OnScreenWidget
{
    public string XAxis = "";

    public string YAxis = "";

    public float Sensitivity = 0.1f;

    private Vector2 frameDelta;

    internal override void Contribute(InputSystem input)
    {
        input.MarkWidgetLive(XAxis);
        input.MarkWidgetLive(YAxis);
        input.ContributeWidgetAxis(XAxis, frameDelta.X);
        input.ContributeWidgetAxis(YAxis, frameDelta.Y);
        frameDelta = Vector2.Zero;
    }

    private protected override void OnPress(in PointerState pointer) => frameDelta = Vector2.Zero;

    private protected override void OnDrag(in PointerState pointer)
    {
        TryGetRect(out _, out float scale);
        frameDelta = new Vector2(pointer.Delta.X, -pointer.Delta.Y) / scale * Sensitivity;
    }

    private protected override void OnRelease() => frameDelta = Vector2.Zero;
}
