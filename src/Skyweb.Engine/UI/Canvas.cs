namespace Skyweb.Engine.UI;

/// <summary>
/// The root of a UI tree. Layout is in canvas units of a reference resolution; the canvas scales them to
/// the window, matching its width, its height or a blend (in log space, so 0.5 treats halving the width
/// like halving the height). Canvases draw in <see cref="SortOrder"/>, then creation order; later is on top.
/// </summary>
public class Canvas : Component
{
    public float ReferenceWidth = 1920f;

    public float ReferenceHeight = 1080f;

    /// <summary>0 scales with the window's width, 1 with its height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder;

    /// <summary>Pixels per canvas unit at a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFactor(int width, int height)
    {
        float logW = MathF.Log2(Math.Max(1, width) / Math.Max(1f, ReferenceWidth));
        float logH = MathF.Log2(Math.Max(1, height) / Math.Max(1f, ReferenceHeight));
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>The whole window in canvas units.</summary>
    public PixelRect UnitRect(int width, int height)
    {
        float s = ScaleFactor(width, height);
        return new PixelRect(0f, 0f, width / s, height / s);
    }

    protected internal override void OnActivate() => UiSystem.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => UiSystem.Of(Runtime).Remove(this);
}
