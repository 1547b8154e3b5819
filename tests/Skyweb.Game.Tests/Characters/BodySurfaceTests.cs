using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Characters.Clips;

namespace Skyweb.Game.Tests.Characters;

/// <summary>
/// The drawn body in every clip: posed from the clip's curves at several times, the line of the skeleton
/// (bone to bone, and on to the fingertips, toes and crown) runs inside the body's surface everywhere with
/// room around it, so no joint opens a gap and no part hangs off its bone.
/// </summary>
public sealed class BodySurfaceTests : IDisposable
{
    // Room kept around the skeleton's line: thinner than the wrists and ankles, thicker than a crack.
    private const float Room = 0.012f;

    private static readonly int[] skinSlots = [BodySlots.Torso, BodySlots.Limbs, BodySlots.Head, BodySlots.Hands, BodySlots.Feet];

    private static readonly Vector3[] around =
    [
        Vector3.Zero, new(Room, 0f, 0f), new(-Room, 0f, 0f), new(0f, Room, 0f), new(0f, -Room, 0f), new(0f, 0f, Room), new(0f, 0f, -Room),
    ];

    private readonly CharacterFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static TheoryData<CharacterKind> Kinds => new(Enum.GetValues<CharacterKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SkeletonStaysInsideTheSurfaceInEveryClip(CharacterKind kind)
    {
        var root = HumanoidBuilder.Build(fx.Runtime, kind, kind.ToString());
        var body = root.GetComponent<CharacterBody>()!;
        var parts = body.Renderers.Where((_, i) => skinSlots.Contains(body.RendererSlots[i])).ToList();
        var hipsRest = body.Bone(HumanBone.Hips).LocalPosition;
        var failures = new List<string>();

        foreach (var clip in ClipLibrary.For(kind).All)
        {
            foreach (float f in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                float t = clip.Length * f;
                PoseAt(body, clip, t, hipsRest);
                var solids = parts.Select(r => new Solid(r.Mesh!, r.Transform.LocalToWorld, r.Transform.Parent!)).ToList();
                foreach (var (from, to, ends, what) in SkeletonLines(body))
                {
                    // The parts on the line's own bones first: most points are inside one of them.
                    var near = solids.OrderBy(solid => ends.Contains(solid.Bone) ? 0 : 1).ToList();
                    int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.01f);
                    for (int s = 0; s <= steps; s++)
                    {
                        var q = Vector3.Lerp(from, to, s / (float)steps);
                        if (!around.All(d => near.Any(solid => solid.Contains(q + d))))
                        {
                            failures.Add($"{clip.Name} at {t:0.00} s: {what}, {Vector3.Distance(from, q):0.000} m along");
                            break;
                        }
                    }
                }
            }
        }
        Assert.True(failures.Count == 0, $"{kind}: the skeleton leaves the surface:\n{string.Join("\n", failures.Take(12))}");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BodyIsLightAndSharedByItsKind(CharacterKind kind)
    {
        var one = HumanoidBuilder.Build(fx.Runtime, kind, "one").GetComponent<CharacterBody>()!;
        var two = HumanoidBuilder.Build(fx.Runtime, kind, "two").GetComponent<CharacterBody>()!;

        int triangles = one.Renderers.Sum(r => r.Mesh!.TriangleCount);
        Assert.InRange(triangles, 1000, 4500);
        Assert.Equal(one.Renderers.Select(r => r.Mesh), two.Renderers.Select(r => r.Mesh));
        // The body's parts are smooth surfaces, not boxes: no part is a box's 12 triangles.
        Assert.DoesNotContain(one.Renderers.Where((_, i) => skinSlots.Contains(one.RendererSlots[i])), r => r.Mesh!.TriangleCount <= 12);
    }

    private static void PoseAt(CharacterBody body, AnimationClip clip, float t, Vector3 hipsRest)
    {
        foreach (var bone in body.Bones)
            bone.LocalRotation = Quaternion.Identity;
        body.Bone(HumanBone.Hips).LocalPosition = hipsRest;
        for (int i = 0; i < clip.RotationCurveCount; i++)
            body.Bone(Enum.Parse<HumanBone>(clip.RotationBone(i))).LocalRotation = clip.RotationCurveAt(i).Sample(t);
        for (int i = 0; i < clip.PositionCurveCount; i++)
            body.Bone(Enum.Parse<HumanBone>(clip.PositionBone(i))).LocalPosition = clip.PositionCurveAt(i).Sample(t);
    }

    /// <summary>Every bone to its parent bone, and the ends beyond the last bones.</summary>
    private static IEnumerable<(Vector3 From, Vector3 To, Transform[] Ends, string What)> SkeletonLines(CharacterBody body)
    {
        var p = body.Proportions;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = body.Bone(bone);
            if (t.Parent is { } parent && body.Bones.Contains(parent))
                yield return (parent.Position, t.Position, [parent, t], $"{parent.Object.Name} to {bone}");
        }
        foreach (var (bone, end) in new[]
        {
            (HumanBone.Head, new Vector3(0f, 1.8f * p.HeadRadius, 0f)),
            (HumanBone.LeftHand, new Vector3(0f, -1.2f * p.Hand, 0f)),
            (HumanBone.RightHand, new Vector3(0f, -1.2f * p.Hand, 0f)),
            (HumanBone.LeftFoot, new Vector3(0f, -0.5f * p.Ankle, 0.15f)),
            (HumanBone.RightFoot, new Vector3(0f, -0.5f * p.Ankle, 0.15f)),
        })
        {
            var t = body.Bone(bone);
            yield return (t.Position, t.TransformPoint(end), [t], $"{bone} to its end");
        }
    }

    /// <summary>A closed mesh placed in the world; a point is inside when the surface winds around it.</summary>
    private readonly struct Solid
    {
        private readonly Mesh mesh;
        private readonly Matrix4x4 toLocal;
        private readonly Bounds bounds;

        public Transform Bone { get; }

        public Solid(Mesh mesh, Matrix4x4 toWorld, Transform bone)
        {
            Bone = bone;
            this.mesh = mesh;
            Matrix4x4.Invert(toWorld, out toLocal);
            bounds = mesh.Bounds;
        }

        public bool Contains(Vector3 world)
        {
            // Nudged off the mid-planes, where the shapes' seams and ring corners lie on the ray.
            var q = Vector3.Transform(world, toLocal) + new Vector3(0f, 1.37e-5f, 2.91e-5f);
            if (q.X < bounds.Min.X || q.Y < bounds.Min.Y || q.Z < bounds.Min.Z || q.X > bounds.Max.X || q.Y > bounds.Max.Y || q.Z > bounds.Max.Z)
                return false;
            return Winding(mesh, q) != 0;
        }

        // Signed crossings of a ray toward +X: +1 leaving through a front, −1 entering through one.
        private static int Winding(Mesh mesh, Vector3 q)
        {
            var p = mesh.Positions;
            var tri = mesh.Triangles;
            int winding = 0;
            for (int i = 0; i < tri.Length; i += 3)
            {
                Vector3 a = p[tri[i]] - q, b = p[tri[i + 1]] - q, c = p[tri[i + 2]] - q;
                if ((a.X < 0f && b.X < 0f && c.X < 0f) || (a.Y > 0f) == (b.Y > 0f) && (b.Y > 0f) == (c.Y > 0f)
                    || (a.Z > 0f) == (b.Z > 0f) && (b.Z > 0f) == (c.Z > 0f))
                    continue;
                // Where the ray's line (y = z = 0) meets the triangle's plane, by barycentric weights in the YZ plane.
                float d = (b.Y - a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (b.Z - a.Z);
                if (MathF.Abs(d) < 1e-12f)
                    continue;
                float u = ((-a.Y) * (c.Z - a.Z) - (c.Y - a.Y) * (-a.Z)) / d;
                float v = ((b.Y - a.Y) * (-a.Z) - (-a.Y) * (b.Z - a.Z)) / d;
                if (u < 0f || v < 0f || u + v > 1f)
                    continue;
                float x = a.X + u * (b.X - a.X) + v * (c.X - a.X);
                if (x <= 0f)
                    continue;
                winding += Vector3.Cross(b - a, c - a).X > 0f ? 1 : -1;
            }
            return winding;
        }
    }
}
