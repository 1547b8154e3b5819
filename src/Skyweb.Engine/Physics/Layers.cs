namespace Skyweb.Engine.Physics;

/// <summary>
/// The game's physics layers (an object's <see cref="SceneObject.Layer"/>) and layer masks. The numbers are
/// stable: saved data, scenes and masks depend on them, so add new layers at the end and never renumber.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Ground = 1;
    public const int Head = 2;
    public const int Climbable = 3;
    public const int Impact = 4;
    public const int LineOfSight = 5;
    public const int Player = 6;
    public const int Enemy = 7;
    public const int HitBox = 8;
    public const int Weapon = 9;
    public const int Web = 10;
    public const int Trigger = 11;

    /// <summary>Objects queries skip unless a mask names this layer explicitly.</summary>
    public const int IgnoreRaycast = 12;

    /// <summary>Limbs of a ragdoll: they meet the street and loose props, not characters, hit boxes or each other.</summary>
    public const int Ragdoll = 13;

    public const int Count = 32;

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    public const int None = 0;

    /// <summary>What a query hits when the caller has no particular mask: everything except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultQueryMask = All & ~(1 << IgnoreRaycast);

    private static readonly string[] names = BuildNames();

    /// <summary>A mask of the given layers; no array is allocated for the arguments.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer >= Count)
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer is a number from 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>A mask of the named layers; an unknown name is an error, since a silent miss would hide a typo.</summary>
    public static int MaskFromNames(params ReadOnlySpan<string> layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = FromName(name);
            if (layer < 0)
                throw new ArgumentException($"No layer is called '{name}'.", nameof(layerNames));
            mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << Normalize(layer))) != 0;

    /// <summary>The layer's name, or its number as text when it has none.</summary>
    public static string NameOf(int layer) =>
        (uint)layer < Count && names[layer].Length > 0 ? names[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The layer with this name (case-sensitive), or -1.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i].Length > 0 && names[i] == name)
                return i;
        return -1;
    }

    /// <summary>Out-of-range layer numbers count as <see cref="Default"/>, so a bad value never indexes past a table.</summary>
    internal static int Normalize(int layer) => (uint)layer < Count ? layer : Default;

    private static string[] BuildNames()
    {
        var n = new string[Count];
        Array.Fill(n, "");
        n[Default] = nameof(Default);
        n[Ground] = nameof(Ground);
        n[Head] = nameof(Head);
        n[Climbable] = nameof(Climbable);
        n[Impact] = nameof(Impact);
        n[LineOfSight] = nameof(LineOfSight);
        n[Player] = nameof(Player);
        n[Enemy] = nameof(Enemy);
        n[HitBox] = nameof(HitBox);
        n[Weapon] = nameof(Weapon);
        n[Web] = nameof(Web);
        n[Trigger] = nameof(Trigger);
        n[IgnoreRaycast] = nameof(IgnoreRaycast);
        n[Ragdoll] = nameof(Ragdoll);
        return n;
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
