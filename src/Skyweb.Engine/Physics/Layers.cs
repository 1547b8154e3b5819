namespace Skyweb.Engine.Physics;

/// <summary>
/// Physics layers (an object's <see cref="SceneObject.Layer"/>, 0..31) and layer masks. The engine reserves two:
/// <see cref="Default"/>, where objects start, and <see cref="IgnoreRaycast"/>, which queries skip unless asked.
/// A game numbers the rest itself and names them in <see cref="LayerNames"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects queries skip unless a mask names this layer explicitly.</summary>
    public const int IgnoreRaycast = 12;

    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    public const int None = 0;

    /// <summary>What a query hits when the caller has no particular mask: everything except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultQueryMask = All & ~(1 << IgnoreRaycast);

    /// <summary>A mask of the given layers; no array is allocated for the arguments.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            Check(layer);
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << Normalize(layer))) != 0;

    /// <summary>Out-of-range layer numbers count as <see cref="Default"/>, so a bad value never indexes past a table.</summary>
    internal static int Normalize(int layer) => (uint)layer < Count ? layer : Default;

    internal static void Check(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
    }
}

/// <summary>
/// Which pairs of layers collide and overlap triggers; every pair does until told otherwise. One per
/// <see cref="PhysicsWorld"/>, so each runtime (and each test) starts from the default.
/// </summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[Layers.Count];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Bumped on every change; the world re-checks existing pairs when it moves.</summary>
    internal int Version { get; private set; }

    public bool Collide(int a, int b) => (rows[Layers.Normalize(a)] & (1u << Layers.Normalize(b))) != 0;

    public void Set(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(a), "A layer is a number from 0 to 31.");
        if (collide == Collide(a, b))
            return;
        if (collide)
        {
            rows[a] |= 1u << b;
            rows[b] |= 1u << a;
        }
        else
        {
            rows[a] &= ~(1u << b);
            rows[b] &= ~(1u << a);
        }
        Version++;
    }

    public void Ignore(int a, int b) => Set(a, b, false);

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int MaskFor(int layer) => unchecked((int)rows[Layers.Normalize(layer)]);

    public void Reset()
    {
        Array.Fill(rows, uint.MaxValue);
        Version++;
    }
}
