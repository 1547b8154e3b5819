namespace Skyweb.Engine.UI;

/// <summary>
/// The on-screen controls layer (joysticks, touch pad, buttons), enabled and disabled as a whole.
/// While disabled it feeds nothing and is not drawn. Its widgets are its descendants inside a canvas.
/// </summary>
public class OnScreenControls : Component
{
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
}
