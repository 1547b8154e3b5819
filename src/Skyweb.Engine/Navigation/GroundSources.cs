using System.Numerics;
using Skyweb.Engine.Physics;

namespace Skyweb.Engine.Navigation;

/// <summary>One static collider as the ground builder sees it, in world space.</summary>
internal readonly record struct SourceShape(
    SourceKind Kind, Vector3 Center, Quaternion Rotation, Vector3 HalfExtents, bool WalkableTop,
    CollisionMesh? Mesh, Vector3 Scale);

internal enum SourceKind
{
    /// <summary>A solid oriented box.</summary>
    Box,
    /// <summary>A solid of which only the world bounds count (spheres, capsules); never walked on.</summary>
    Bounds,
    /// <summary>Open triangles; each upward one within the slope limit is floor.</summary>
    Mesh,
}

/// <summary>
/// The static colliders the walkable ground was built from, and a cheap per-frame test of whether they are
/// still the same: each must still be in the simulation, unmoved, with the same size and layer. Colliders
/// added since are noticed when the physics world's collider count changes.
/// </summary>
internal sealed class GroundSources
{
    private readonly List<Stamp> stamps = new();
    private readonly List<Collider> scratch = new();
    private int scannedColliderCount = -1;
    private int cursor;

    private const int ChecksPerCall = 64;

    public int Count => stamps.Count;

    public Collider this[int index] => stamps[index].Collider;

    /// <summary>Takes the scene's current sources as the ones the ground is built from.</summary>
    public void Capture(GameRuntime runtime, NavigationSettings settings)
    {
        Collect(runtime, settings.SourceLayers, scratch);
        stamps.Clear();
        for (int i = 0; i < scratch.Count; i++)
            stamps.Add(Stamp.Of(scratch[i]));
        scratch.Clear();
        scannedColliderCount = ColliderCount(runtime);
        cursor = 0;
    }

    /// <summary>
    /// True when a source left, moved, resized or changed layer, or when a new one appeared. Sources are looked at
    /// a share per call (all within eight calls); the scan for new ones walks the scene, so it only runs when
    /// <paramref name="rescan"/> is set and the collider count changed.
    /// </summary>
    public bool Changed(GameRuntime runtime, NavigationSettings settings, bool rescan)
    {
        // A share of the sources per call, in turn: a big city's check costs little each frame.
        int checks = Math.Min(stamps.Count, Math.Max(ChecksPerCall, stamps.Count / 8));
        for (int k = 0; k < checks; k++)
        {
            cursor = cursor + 1 < stamps.Count ? cursor + 1 : 0;
            if (!stamps[cursor].StillHolds(settings.SourceLayers))
                return true;
        }
        int count = ColliderCount(runtime);
        if (count == scannedColliderCount || !rescan)
            return false;
        scannedColliderCount = count;
        Collect(runtime, settings.SourceLayers, scratch);
        bool differs = scratch.Count != stamps.Count;
        for (int i = 0; !differs && i < scratch.Count; i++)
            differs = !ReferenceEquals(scratch[i], stamps[i].Collider);
        scratch.Clear();
        return differs;
    }

    /// <summary>Whether the collider count moved since the last scan (a rescan would be worth it).</summary>
    public bool CountMoved(GameRuntime runtime) => ColliderCount(runtime) != scannedColliderCount;

    private static int ColliderCount(GameRuntime runtime) => runtime.Physics is PhysicsWorld w ? w.ColliderCount : 0;

    /// <summary>Static, solid, registered colliders on the source layers, in scene order; agents' own colliders left out.</summary>
    internal static void Collect(GameRuntime runtime, int layers, List<Collider> into)
    {
        into.Clear();
        var objects = runtime.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy)
                continue;
            for (int j = 0; j < o.ComponentCount; j++)
                if (o.GetComponentAt(j) is Collider c && IsSource(c, layers))
                    into.Add(c);
        }
    }

    private static bool IsSource(Collider c, int layers) =>
        c.IsActiveAndEnabled && c.IsRegistered && !c.IsTrigger && c.Host == null && Layers.Contains(layers, c.Layer)
        && c.GetComponentInParent<NavAgent>() == null;

    /// <summary>The collider's solid in world space, or false if it has nothing to give.</summary>
    internal static bool Describe(Collider c, int walkableLayers, out SourceShape shape)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        var rotation = t.Rotation;
        bool walkable = Layers.Contains(walkableLayers, c.Layer);
        switch (c)
        {
            case BoxCollider box:
            {
                var centre = t.Position + Vector3.Transform(scale * box.Center, rotation);
                var half = Vector3.Abs(box.Size * scale) * 0.5f;
                shape = new SourceShape(SourceKind.Box, centre, rotation, half, walkable, null, scale);
                return true;
            }
            case SphereCollider sphere:
            {
                var centre = t.Position + Vector3.Transform(scale * sphere.Center, rotation);
                float r = MathF.Abs(sphere.Radius) * MathF.Max(MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z));
                shape = new SourceShape(SourceKind.Bounds, centre, Quaternion.Identity, new Vector3(r), false, null, scale);
                return true;
            }
            case CapsuleCollider capsule:
            {
                var centre = t.Position + Vector3.Transform(scale * capsule.Center, rotation);
                float r = MathF.Abs(capsule.Radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
                float half = MathF.Max(0f, MathF.Abs(capsule.Height * scale.Y) / 2f - r);
                var axis = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation)) * half;
                shape = new SourceShape(SourceKind.Bounds, centre, Quaternion.Identity, axis + new Vector3(r), false, null, scale);
                return true;
            }
            case MeshCollider mesh when mesh.Mesh is { TriangleCount: > 0 } m:
                shape = new SourceShape(SourceKind.Mesh, t.Position, rotation, Vector3.Zero, walkable, m, scale);
                return true;
            default:
                shape = default;
                return false;
        }
    }

    /// <summary>What a source looked like when the ground was built.</summary>
    private readonly record struct Stamp(Collider Collider, Matrix4x4 Pose, Vector4 ShapeA, Vector4 ShapeB, object? Mesh, int Layer)
    {
        public static Stamp Of(Collider c)
        {
            var (a, b, mesh) = Parameters(c);
            return new Stamp(c, c.Transform.LocalToWorld, a, b, mesh, c.Layer);
        }

        public bool StillHolds(int layers)
        {
            var c = Collider;
            if (!c.IsRegistered || c.IsTrigger || c.Host != null || c.Layer != Layer || !Layers.Contains(layers, c.Layer))
                return false;
            if (c.Transform.LocalToWorld != Pose)
                return false;
            var (a, b, mesh) = Parameters(c);
            return a == ShapeA && b == ShapeB && ReferenceEquals(mesh, Mesh);
        }

        private static (Vector4, Vector4, object?) Parameters(Collider c) => c switch
        {
            BoxCollider box => (new Vector4(box.Size, 0f), new Vector4(box.Center, 0f), null),
            SphereCollider s => (new Vector4(s.Radius, 0f, 0f, 0f), new Vector4(s.Center, 0f), null),
            CapsuleCollider k => (new Vector4(k.Radius, k.Height, 0f, 0f), new Vector4(k.Center, 0f), null),
            MeshCollider m => (Vector4.Zero, Vector4.Zero, m.Mesh),
            _ => (Vector4.Zero, Vector4.Zero, null),
        };
    }
}
