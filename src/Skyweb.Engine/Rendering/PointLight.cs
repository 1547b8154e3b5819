namespace Skyweb.Engine.Rendering;

/// <summary>
/// A light that shines from its object's position in every direction and fades to nothing at
/// <see cref="Range"/>, like a street lamp. Hosts light with the few nearest the camera.
/// </summary>
public sealed class PointLight : Component, IActiveSlot
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres from the light to where it has faded out.</summary>
    public float Range { get; set; } = 10f;

    int IActiveSlot.Slot { get; set; } = -1;

    public Color Radiance => Color * Intensity;

    // Lamps are made switched off and lit in play by the time of day: their room is made with them.
    protected internal override void OnCreate() => RenderWorld.Of(Runtime).KeepRoom(this);

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed()
    {
        var world = RenderWorld.Of(Runtime);
        world.Remove(this);
        world.FreeRoom(this);
    }
}
