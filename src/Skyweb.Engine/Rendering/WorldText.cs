namespace Skyweb.Engine.Rendering;

/// <summary>
/// A line of text standing in the world at its object's position: it always faces the camera, keeps its
/// size in metres, and walls in front of it hide it.
/// </summary>
public sealed class WorldText : Component, IActiveSlot
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of a line in world units (metres).</summary>
    public float Height { get; set; } = 0.5f;

    public bool Visible { get; set; } = true;

    int IActiveSlot.Slot { get; set; } = -1;

    public bool IsDrawable => Visible && Text.Length > 0 && Height > 0f && IsActiveAndEnabled;

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}
