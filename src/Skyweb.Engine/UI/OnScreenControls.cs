namespace Skyweb.Engine.UI;

/// <summary>
/// The on-screen controls layer (joysticks, touch pad, buttons), enabled and disabled as a whole.
/// While disabled it feeds nothing and is not drawn. Its widgets are its descendants inside a canvas.
/// </summary>
/// <remarks>
/// An enabled layer with <see cref="Drawn"/> off stays live: its names and their key and pad bindings
/// keep feeding, fingers still press it, but it is not painted and the mouse and the focus pass through it.
/// A desktop shows the layer only to a player using touch this way without changing what the keys do.
/// </remarks>
public class OnScreenControls : Component
{
    public bool Drawn { get; set; } = true;

    /// <summary>True unless some layer above <paramref name="obj"/> (or on it) is disabled or inactive.</summary>
    public static bool IsEnabledAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var layer = t.Object.GetComponent<OnScreenControls>();
            if (layer != null && !layer.IsActiveAndEnabled)
                return false;
        }
        return true;
    }

    /// <summary>True unless some layer above <paramref name="obj"/> (or on it) is not drawn; says nothing of liveness.</summary>
    public static bool IsDrawnAt(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var layer = t.Object.GetComponent<OnScreenControls>();
            if (layer != null && !layer.Drawn)
                return false;
        }
        return true;
    }
}
