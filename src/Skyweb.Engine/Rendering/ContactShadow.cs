namespace Skyweb.Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object (a character's feet), drawn by every quality level so
/// that nothing seems to float even without cast shadows. It fades as the object rises above the ground.
/// </summary>
public sealed class ContactShadow : Component, IActiveSlot
{
    /// <summary>Metres across half the disc.</summary>
    public float Radius { get; set; } = 0.55f;

    /// <summary>How dark the disc's middle is, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.55f;

    /// <summary>The layer mask the ground under the object is looked for on (a ray straight down); every layer by default.</summary>
    public int GroundMask { get; set; } = -1;

    /// <summary>Above this height over the ground the disc has faded out.</summary>
    public float FadeHeight { get; set; } = 6f;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>The disc's opacity at <paramref name="height"/> metres above the ground.</summary>
    public float OpacityAt(float height) =>
        height <= 0f ? Opacity : Opacity * Math.Clamp(1f - height / Math.Max(0.01f, FadeHeight), 0f, 1f);

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}
