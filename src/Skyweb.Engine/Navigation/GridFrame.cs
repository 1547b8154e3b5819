using System.Numerics;

namespace Skyweb.Engine.Navigation;

/// <summary>Where the ground's grid lies: cell (x, z) covers [X0 + x·size, X0 + (x+1)·size) on X, and so on Z.</summary>
public readonly record struct GridFrame(float X0, float Z0, float CellSize, int Width, int Depth)
{
    public int ColumnCount => Width * Depth;

    public bool Contains(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    public int CellX(float x) => (int)MathF.Floor((x - X0) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - Z0) / CellSize);

    public float EdgeX(int x) => X0 + x * CellSize;

    public float EdgeZ(int z) => Z0 + z * CellSize;

    /// <summary>Centre of cell (x, z) at height <paramref name="y"/>.</summary>
    public Vector3 Centre(int x, int z, float y) => new(X0 + (x + 0.5f) * CellSize, y, Z0 + (z + 0.5f) * CellSize);
}
