using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>A directional light, like the sun: parallel rays along its transform's forward.</summary>
public sealed class Light : Component, IActiveSlot
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>The way the light travels (from the light toward what it lights), in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>Colour times intensity, what a surface facing the light receives.</summary>
    public Color Radiance => Color * Intensity;

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}
