namespace Skyweb.Engine.UI;

// The controls a scope offers the focus: its usable buttons and sliders that a pointer at their centre would
// press now, outside nested scopes, in reading order.
public sealed partial class UiSystem
{
    internal static Component? ControlOn(SceneObject? obj) =>
        obj == null ? null : (Component?)obj.GetComponent<Button>() ?? obj.GetComponent<Slider>();

    private static bool IsLive(Component control) => control switch
    {
        Button b => b.IsUsable,
        Slider s => s.IsUsable,
        _ => false,
    };

    /// <summary>Live, inside the window, and what a pointer at its centre would press.</summary>
    private bool TryReach(Component control, out PixelRect rect)
    {
        var input = runtime.Input;
        rect = default;
        if (!IsLive(control) || !UiLayout.TryResolve(control.Object, input.ScreenWidth, input.ScreenHeight, out rect))
            return false;
        var c = rect.Center;
        if (c.X < 0f || c.Y < 0f || c.X >= input.ScreenWidth || c.Y >= input.ScreenHeight)
            return false;
        return ReferenceEquals(HitTest(c), control);
    }

    /// <summary>Fills <see cref="targets"/> with the scope's reachable controls in reading order.</summary>
    private void Collect(FocusScope scope)
    {
        targets.Clear();
        if (scope.ImmediateControls)
            GatherGui();
        else
            Gather(scope.Object, scope.Object);
        // Insertion sort: the comparison groups rows loosely, which a library sort may reject as inconsistent.
        for (int i = 1; i < targets.Count; i++)
        {
            var t = targets[i];
            int j = i - 1;
            while (j >= 0 && ReadsBefore(t.Rect, targets[j].Rect))
            {
                targets[j + 1] = targets[j];
                j--;
            }
            targets[j + 1] = t;
        }
    }

    private void Gather(SceneObject obj, SceneObject root)
    {
        if (!obj.ActiveInHierarchy || (obj != root && obj.GetComponent<FocusScope>() is { Enabled: true }))
            return;
        if (ControlOn(obj) is { } control && TryReach(control, out var rect))
            targets.Add(new FocusTarget(control, -1, rect));
        var kids = obj.Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            Gather(kids[i].Object, root);
    }

    /// <summary>Top to bottom, and left to right within a row (rects overlapping by half the lower one's height).</summary>
    private static bool ReadsBefore(PixelRect a, PixelRect b)
    {
        float overlap = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        if (overlap >= MathF.Min(a.Height, b.Height) / 2f)
            return a.Center.X < b.Center.X;
        return a.Center.Y < b.Center.Y;
    }

    /// <summary>A canvas control, or (with no control) the immediate-mode control at <paramref name="Gui"/>.</summary>
    private readonly record struct FocusTarget(Component? Control, int Gui, PixelRect Rect);
}
