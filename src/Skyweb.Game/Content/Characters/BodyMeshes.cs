using System.Numerics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// The smooth pieces a body is made of, in the space of the bone that carries them (rest pose: limbs hang
/// along −Y, the character faces +Z). Every limb piece ends in a ball centred on its joint, the same size as
/// the next piece's, so a joint stays closed however far it turns.
/// </summary>
internal static partial class BodyMeshes
{
    private const int Around = 12;

    /// <summary>A limb from <paramref name="from"/> to <paramref name="to"/>, a ball of each radius at its ends.</summary>
    public static Mesh Segment(Vector3 from, Vector3 to, float fromRadius, float toRadius, int around = Around, int capRings = 3)
    {
        var d = to - from;
        float length = d.Length();
        var capsule = Mesh.TaperedCapsule(fromRadius, toRadius, length, around, capRings);
        return new MeshBuilder().Append(capsule, Matrix4x4.CreateFromQuaternion(TurnDownTo(d / length)) * Matrix4x4.CreateTranslation(from)).ToMesh("Segment");
    }

    /// <summary>
    /// A limb hanging <paramref name="length"/> from its joint, a ball of <paramref name="topRadius"/> there and one of
    /// <paramref name="bottomRadius"/> at its end, swelling between to <paramref name="muscle"/> (its widest, at
    /// <paramref name="widestAt"/> of the way down, shifted <paramref name="back"/> toward −Z): a forearm or a calf in one surface.
    /// </summary>
    public static Mesh Limb(float length, float topRadius, float muscle, float widestAt, float back, float bottomRadius)
    {
        var rings = new List<LoftRing>();
        const int cap = 3;
        for (int i = 0; i <= cap; i++)
        {
            float theta = MathF.PI / 2f * i / cap, r = i == 0 ? 0f : topRadius * MathF.Sin(theta);
            rings.Add(new LoftRing(topRadius * MathF.Cos(theta), r, r));
        }
        const int middle = 6;
        for (int i = 1; i < middle; i++)
        {
            float t = i / (float)middle;
            // A smooth rise to the widest point and a smooth fall to the end, both eased at their ends.
            float rise = t < widestAt ? Ease(t / widestAt) : 1f, fall = t > widestAt ? Ease((t - widestAt) / (1f - widestAt)) : 0f;
            float r = topRadius + (muscle - topRadius) * rise + (bottomRadius - muscle) * fall;
            float swell = MathF.Max(0f, r - (topRadius + (bottomRadius - topRadius) * t));
            rings.Add(new LoftRing(-length * t, r, r, -back * swell / MathF.Max(muscle - MathF.Min(topRadius, bottomRadius), 1e-4f)));
        }
        for (int i = 0; i <= cap; i++)
        {
            float theta = MathF.PI / 2f * (1f + i / (float)cap), r = i == cap ? 0f : bottomRadius * MathF.Sin(theta);
            rings.Add(new LoftRing(-length + bottomRadius * MathF.Cos(theta), r, r));
        }
        return Mesh.Loft(rings.ToArray(), Around, "Limb");

        static float Ease(float x) => x * x * (3f - 2f * x);
    }

    public static Mesh Ellipsoid(Vector3 radii, int around = 10, int rings = 6)
    {
        var r = new LoftRing[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float s = i == 0 || i == rings ? 0f : MathF.Sin(theta);
            r[i] = new LoftRing(radii.Y * MathF.Cos(theta), radii.X * s, radii.Z * s);
        }
        return Mesh.Loft(r, around, "Ellipsoid");
    }

    /// <summary>A flat band with rounded edges: an elliptical disc <paramref name="height"/> thick.</summary>
    public static Mesh Band(float radiusX, float radiusZ, float height)
    {
        float h = height / 2f;
        return Mesh.Loft(
        [
            new(h, 0f, 0f), new(h, radiusX * 0.94f, radiusZ * 0.94f), new(h * 0.6f, radiusX, radiusZ),
            new(-h * 0.6f, radiusX, radiusZ), new(-h, radiusX * 0.94f, radiusZ * 0.94f), new(-h, 0f, 0f),
        ], 16, "Band");
    }

    /// <summary>The skull, the jaw narrower and forward, centred where the old round head was.</summary>
    public static Mesh Head(Proportions p)
    {
        float hr = p.HeadRadius, c = HeadCentre(p);
        const int rings = 10;
        var r = new LoftRing[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            float s = i == 0 || i == rings ? 0f : MathF.Sin(theta);
            float jaw = MathF.Max(0f, (theta - MathF.PI / 2f) / (MathF.PI / 2f));
            r[i] = new LoftRing(c + 1.08f * hr * MathF.Cos(theta), 0.92f * hr * s * (1f - 0.3f * jaw), hr * s * (1f - 0.1f * jaw),
                hr * (0.12f * jaw - 0.03f * (1f - jaw)));
        }
        return Mesh.Loft(r, 14, "Head");
    }

    public static float HeadCentre(Proportions p) => p.HeadRadius * 0.95f;

    /// <summary>A gloved hand closing a little forward, the thumb in front.</summary>
    public static Mesh Hand(Proportions p)
    {
        float a = p.ArmRadius, h = p.Hand;
        var palm = Mesh.Loft(
        [
            new(0.02f, 0f, 0f), new(0.012f, 0.45f * a, 0.7f * a), new(0f, 0.58f * a, 0.9f * a), new(-0.3f * h, 0.62f * a, 1.05f * a),
            new(-0.65f * h, 0.6f * a, 1.05f * a, 0.05f * a), new(-0.95f * h, 0.52f * a, 0.95f * a, 0.12f * a),
            new(-1.2f * h, 0.42f * a, 0.75f * a, 0.2f * a), new(-1.38f * h, 0.25f * a, 0.45f * a, 0.22f * a), new(-1.45f * h, 0f, 0f, 0.2f * a),
        ], 8, "Palm");
        var thumbFrom = new Vector3(0f, -0.2f * h, 0.7f * a);
        var thumb = Segment(thumbFrom, thumbFrom + new Vector3(0f, -0.75f, 0.55f) * (0.75f * h), 0.34f * a, 0.27f * a, 6, 2);
        return new MeshBuilder().Append(palm, Matrix4x4.Identity).Append(thumb, Matrix4x4.Identity).ToMesh("Hand");
    }

    /// <summary>A shoe on the ankle: sole flat at the ground, toe ahead, collar over the ankle.</summary>
    public static Mesh Shoe(Proportions p)
    {
        float k = MathF.Sqrt(p.LegRadius / 0.07f), ankle = p.Ankle;
        // Along the foot (toe first), half width, half height; the sole stays on the ground.
        (float Along, float Width, float Height)[] outline =
        [
            (0.205f, 0f, 0f), (0.19f, 0.035f, 0.022f), (0.14f, 0.05f, 0.03f), (0.07f, 0.052f, 0.042f),
            (0f, 0.048f, 0.06f), (-0.04f, 0.045f, 0.055f), (-0.06f, 0.035f, 0.04f), (-0.068f, 0f, 0f),
        ];
        var rings = new LoftRing[outline.Length];
        for (int i = 0; i < outline.Length; i++)
        {
            var (along, width, height) = outline[i];
            float half = height == 0f ? outline[i == 0 ? 1 : i - 1].Height * k : height * k;
            // The loft's Z becomes down once turned, so "forward" is minus the centre's height.
            rings[i] = new LoftRing(along * k, width * k, height * k, -(half - ankle + 0.002f));
        }
        var turned = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        return new MeshBuilder().Append(Mesh.Loft(rings, 12, "Shoe"), turned).ToMesh("Shoe");
    }

    // The rotation that carries −Y onto the unit vector d.
    private static Quaternion TurnDownTo(Vector3 d)
    {
        var down = -Vector3.UnitY;
        float dot = Vector3.Dot(down, d);
        if (dot > 0.9999f)
            return Quaternion.Identity;
        if (dot < -0.9999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(down, d)), MathF.Acos(dot));
    }
}
