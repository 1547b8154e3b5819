/*
 * Keeps a tree of placements in which only the local position, rotation and scale are stored as
 * truth; the world matrix and world rotation are caches. Local setters call MarkDirty, which flags
 * the node and its descendants, and world getters call Refresh, which rebuilds from the parent
 * downward on demand. World setters convert the value into the parent's space and go through the
 * local ones. SetParent and DetachFromParentSilently change both sides of a parent link together.
 * The static helpers convert between Euler angles, directions and quaternions.
 */
using System.Numerics;

namespace Skyweb.Engine;

/// <summary>
/// Placement of a scene object in its parent's space. Axes: X right, Y up, Z forward. Euler angles are
/// (pitch about X, heading about Y, roll about Z) in degrees, applied roll first, then pitch, then heading,
/// so a positive heading turns forward toward right and a positive pitch tilts forward down.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// True when world and worldRotation are out of date. A dirty node has only dirty descendants.
    /// It starts false because the default local values and the identity caches agree.
    /// </summary>
    private bool dirty;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root => Parent?.Root ?? this;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on each write so that rounding errors from repeated turns do not build up.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return world.Translation; }
        // For a parent at (10, 0, 0) with scale 2 and no rotation, world (14, 0, 0) is stored as
        // local (2, 0, 0).
        set => LocalPosition = Parent == null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        // Solves world = parent * local for local; the inverse therefore stands on the left.
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row-vector convention: point * matrix).</summary>
    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return world; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Scale of the whole chain, ignoring any shear that rotated parents may add.</summary>
    public Vector3 LossyScale => Parent == null ? localScale : Parent.LossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(worldPoint, inverse);
    }

    /// <summary>Rotates a direction into world space (scale is not applied).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target within about 1e-6 units gives no direction, so the current rotation stays;
        // LookRotation would return identity.
        if (dir.LengthSquared() > 1e-12f)
            Rotation = LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        // In a quaternion product the right factor acts first. With q on the left the turn is
        // about the world axes, with q on the right about the object's own.
        var q = FromEuler(eulerDegrees);
        if (inWorldSpace)
            Rotation = q * Rotation;
        else
            LocalRotation = localRotation * q;
    }

    /// <summary>
    /// A local delta is rotated but not scaled, so its length is in world units: (0, 0, 2) at
    /// heading 90 moves 2 along world X.
    /// </summary>
    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents; by default the world placement is kept and the local values change.</summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent)
            return;
        // The walk begins at the new parent itself, so making a transform its own parent throws
        // too. A loop would make the recursive walks endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant.");

        // Read before the link changes, since these getters go through the old parent. Reading
        // also clears the dirty flag, so the MarkDirty below reaches the children.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPlacement)
        {
            if (parent == null)
            {
                // The fields are written directly, leaving a single MarkDirty for the end. Without
                // a parent, local and world values are the same.
                localPosition = pos;
                localRotation = rot;
                localScale = scale;
            }
            else
            {
                localPosition = parent.InverseTransformPoint(pos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                var ps = parent.LossyScale;
                // World scale 3 under a parent of scale 2 becomes local 1.5. Shear is ignored, as
                // in LossyScale.
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        // Needed even when the local values are kept, because the new parent alone changes the
        // world placement.
        MarkDirty();
        Object.OnParentChanged();
    }

    /// <summary>
    /// Also true for the transform itself, as the walk starts there.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other)
                return true;
        return false;
    }

    /// <summary>
    /// Looks at direct children only and returns the first match in list order.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.Object.Name == childName)
                return c;
        return null;
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// The live list, not a copy: adding or removing here would leave Parent and the caches out of
    /// step.
    /// </summary>
    internal List<Transform> Children => children;

    /// <summary>
    /// Unlike SetParent, this raises no OnParentChanged and keeps the local values, which now count
    /// as world values.
    /// </summary>
    internal void DetachFromParentSilently()
    {
        Parent?.children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // Stopping here is right only because the descendants of a dirty node are already dirty.
        // It also makes repeated writes cheap.
        if (dirty)
            return;
        dirty = true;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty)
            return;
        // Row vectors meet the leftmost matrix first: scale, then rotation, then translation, so
        // the object's own scale does not stretch its position.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            // Parent.LocalToWorld refreshes the parent first, so a clean node has clean ancestors.
            // Matrices put the local factor on the left, quaternions on the right; both apply
            // local first.
            world = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>
    /// A parent scale of about zero cannot be divided out, so the world scale is kept as the local
    /// one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Rotation from (pitch, heading, roll) degrees.</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    public static Quaternion FromEuler(float pitch, float heading, float roll) =>
        FromEuler(new Vector3(pitch, heading, roll));

    /// <summary>(pitch, heading, roll) in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation = heading(Y) * pitch(X) * roll(Z); sin(pitch) is minus the Y component of the rotated Z axis.
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, heading, roll;
        // Within about 0.26 degrees of straight up or down, heading and roll turn about the same
        // axis. Roll is set to 0 and heading takes the combined turn: (90, 30, 10) comes back as
        // (90, 20, 0). The branch also keeps Asin's argument below 1.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            heading = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            // Asin yields only -90 to 90, so steeper input returns as another triple for the same
            // rotation: (100, 0, 0) becomes (80, 180, 180).
            pitch = MathF.Asin(sinPitch);
            heading = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(heading * RadToDeg), Wrap360(roll * RadToDeg));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Up is zero or parallel to forward, so another reference axis is used. Looking straight
        // up with up = Y takes X, which gives right = Z and up = X.
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // With row vectors, the rows are the images of the X, Y and Z axes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap360(float deg)
    {
        // The remainder keeps the sign of its input: -30 stays -30 and becomes 330 below, while
        // 725 gives 5.
        deg %= 360f;
        if (deg < 0f)
            deg += 360f;
        // A tiny negative such as -0.00001 rounds to exactly 360 when 360 is added; returning 0
        // keeps the result below 360.
        return deg >= 359.9999f ? 0f : deg;
    }
}
