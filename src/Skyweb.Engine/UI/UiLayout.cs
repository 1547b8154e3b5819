namespace Skyweb.Engine.UI;

/// <summary>Which part of a canvas a walk visits: the content, or the on-screen input layer drawn over every canvas.</summary>
public enum UiPass
{
    Content,
    Layer,
}

/// <summary>Called for each active object a walk reaches, parents before children, in drawing order.</summary>
public interface IUiVisitor
{
    /// <param name="rect">The object's rectangle in window pixels.</param>
    /// <param name="scale">Pixels per canvas unit (font sizes and radii are in canvas units).</param>
    void Visit(SceneObject obj, PixelRect rect, float scale);
}

/// <summary>
/// Resolves UI rectangles to window pixels and walks canvases in drawing order. Widgets and everything
/// under an <see cref="OnScreenControls"/> belong to the layer pass (drawn after all canvases' content,
/// hit first); a disabled layer is skipped whole. A canvas nested in another is walked on its own.
/// </summary>
public static class UiLayout
{
    public static Canvas? CanvasOf(SceneObject obj) => obj.GetComponentInParent<Canvas>();

    /// <summary>Pixels per canvas unit for <paramref name="obj"/>, 1 outside any canvas.</summary>
    public static float ScaleOf(SceneObject obj, int width, int height) =>
        CanvasOf(obj)?.ScaleFactor(width, height) ?? 1f;

    /// <summary>The object's rectangle in window pixels; false when it is in no canvas.</summary>
    public static bool TryResolve(SceneObject obj, int width, int height, out PixelRect pixels)
    {
        var canvas = CanvasOf(obj);
        if (canvas == null)
        {
            pixels = default;
            return false;
        }
        float s = canvas.ScaleFactor(width, height);
        pixels = ResolveUnits(obj, canvas.Object, canvas.UnitRect(width, height)).Scaled(s);
        return true;
    }

    private static PixelRect ResolveUnits(SceneObject obj, SceneObject root, PixelRect rootRect)
    {
        if (obj == root || obj.Transform.Parent == null)
            return rootRect;
        var parent = ResolveUnits(obj.Transform.Parent.Object, root, rootRect);
        var r = obj.GetComponent<UiRect>();
        return r == null ? parent : r.Place(parent);
    }

    /// <summary>Visits the canvas's active objects of one pass in drawing order (a struct visitor keeps this allocation-free).</summary>
    public static void Visit<T>(Canvas canvas, int width, int height, UiPass pass, ref T visitor) where T : struct, IUiVisitor
    {
        if (!canvas.IsActiveAndEnabled)
            return;
        float s = canvas.ScaleFactor(width, height);
        var units = canvas.UnitRect(width, height);
        Walk(canvas.Object, canvas.Object, units, s, inLayer: false, pass, ref visitor);
    }

    private static void Walk<T>(SceneObject obj, SceneObject root, PixelRect parentUnits, float scale, bool inLayer, UiPass pass,
        ref T visitor) where T : struct, IUiVisitor
    {
        if (!obj.ActiveInHierarchy)
            return;
        var units = parentUnits;
        if (obj != root)
        {
            if (obj.GetComponent<Canvas>() != null)
                return;
            var r = obj.GetComponent<UiRect>();
            if (r != null)
                units = r.Place(parentUnits);
        }
        var layer = obj.GetComponent<OnScreenControls>();
        if (layer != null)
        {
            if (!layer.IsActiveAndEnabled)
                return;
            inLayer = true;
        }
        else if (!inLayer && obj.GetComponent<OnScreenWidget>() != null)
            inLayer = true;
        if (inLayer && pass == UiPass.Content)
            return;
        if (inLayer == (pass == UiPass.Layer))
            visitor.Visit(obj, units.Scaled(scale), scale);
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            Walk(kids[i].Object, root, units, scale, inLayer, pass, ref visitor);
    }
}
