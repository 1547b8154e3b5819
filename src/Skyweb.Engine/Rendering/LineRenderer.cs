using System.Numerics;

namespace Skyweb.Engine.Rendering;

/// <summary>A line of constant width through world-space points (a rope, a beam); unlit.</summary>
public sealed class LineRenderer : Component, IActiveSlot
{
    // Room for the most points the line has had: a trail that grows and shrinks every frame reuses it.
    private Vector3[] positions = new Vector3[2];
    private int count = 2;

    public bool Visible { get; set; } = true;

    /// <summary>Thickness in world units.</summary>
    public float Width { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    int IActiveSlot.Slot { get; set; } = -1;

    /// <summary>Number of points (2 by default); growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > positions.Length)
                Array.Resize(ref positions, Math.Max(value, positions.Length * 2));
            if (value > count)
                Array.Clear(positions, count, value - count);
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 worldPosition) => positions[CheckIndex(index)] = worldPosition;

    public Vector3 GetPosition(int index) => positions[CheckIndex(index)];

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    public bool IsDrawable => Visible && count >= 2 && Width > 0f && IsActiveAndEnabled;

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Line '{Name}' has {count} points; there is no point {index}.");
        return index;
    }

    protected internal override void OnActivate() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDeactivate() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void OnDestroyed() => RenderWorld.Of(Runtime).Remove(this);
}
