namespace Skyweb.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component, IActiveSlot
{
    public Mesh? Mesh { get; set; }

    /// <summary>Shared by reference: changing it changes every renderer that holds it.</summary>
    public Material? Material { get; set; }

    /// <summary>Hidden renderers stay active (their object keeps running) but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>True when a host should draw it now.</summary>
    public bool IsDrawable => Visible && Mesh != null && Material != null && Mesh.TriangleCount > 0 && IsActiveAndEnabled;

    /// <summary>The mesh's bounds carried into world space (empty without a mesh).</summary>
    public Bounds WorldBounds => Mesh == null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}
