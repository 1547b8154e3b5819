using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyweb.Engine.Physics;

/// <summary>
/// Triangles for collision, in the owning object's space. A triangle's solid side is the one its normal
/// (b − a) × (c − a) points away from: rays and bodies coming from the other side pass through.
/// Immutable, so many colliders (and template clones) can share one.
/// </summary>
public sealed class CollisionMesh
{
    private readonly Vector3[] vertices;
    private readonly int[] indices;

    public CollisionMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangle indices come in threes; got {indices.Length}.", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), i, $"Index outside the {vertices.Length} vertices.");
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException("A vertex is not a finite point.", nameof(vertices));
        this.vertices = vertices.ToArray();
        this.indices = indices.ToArray();
    }

    public ReadOnlySpan<Vector3> Vertices => vertices;

    public ReadOnlySpan<int> Indices => indices;

    public int TriangleCount => indices.Length / 3;
}

/// <summary>
/// A static triangle mesh (ground, buildings). It always sits on a static body of its own, even under a
/// rigid body: triangles have no volume to give a moving body mass. Moving or scaling its object moves or
/// rebuilds it at the next physics step.
/// </summary>
public sealed class MeshCollider : Collider
{
    private CollisionMesh? mesh;
    private Vector3 builtScale;

    public CollisionMesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value))
                return;
            mesh = value;
            if (IsRegistered)
                World!.Rebuild(this, newShapes: true);
        }
    }

    internal override bool AlwaysStatic => true;

    internal override void BuildShapes(List<RigidBodyShape> into, in ShapePlacement placement, bool ownBody)
    {
        builtScale = placement.Scale;
        if (mesh == null || mesh.TriangleCount == 0)
            return;
        var source = mesh.Vertices;
        var scaled = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            scaled[i] = source[i] * placement.Scale;
        var order = mesh.Indices.ToArray();
        // A mirroring scale turns every triangle inside out; swap two corners to keep the solid side outward.
        if (placement.Scale.X * placement.Scale.Y * placement.Scale.Z < 0f)
            for (int i = 0; i < order.Length; i += 3)
                (order[i + 1], order[i + 2]) = (order[i + 2], order[i + 1]);
        var triangles = new TriangleMesh(scaled, order, true);
        for (int i = 0; i < triangles.Indices.Length; i++)
            into.Add(new ColliderTriangle(this, triangles, i));
    }

    internal override bool TryReshape(List<RigidBodyShape> shapes, in ShapePlacement placement, bool ownBody) =>
        placement.Scale == builtScale;
}
