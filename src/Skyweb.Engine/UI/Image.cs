using Skyweb.Engine.Rendering;

namespace Skyweb.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole rectangle.</summary>
    None,
    /// <summary>From the left edge.</summary>
    Horizontal,
    /// <summary>From the bottom edge.</summary>
    Vertical,
    /// <summary>Clockwise from twelve o'clock around the centre (plain colour only; a sprite fills whole).</summary>
    Radial,
}

/// <summary>A rectangle of plain colour or a sprite tinted by <see cref="Color"/>, optionally filled only in part (health bars, timers).</summary>
public class Image : Component
{
    private float fillAmount = 1f;

    public Color Color = Color.White;

    public Sprite? Sprite;

    public FillMethod Fill = FillMethod.None;

    /// <summary>Degrees clockwise on screen about the rectangle's centre (a pointer, a compass face); a turned image fills whole.</summary>
    public float Rotation;

    /// <summary>When set, the image takes pointer presses so nothing beneath it is clicked (a dialog's backdrop).</summary>
    public bool BlocksPointer;

    /// <summary>How much of the image shows, kept within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
}
