using System.Numerics;

namespace Skyweb.Engine.Physics;

/// <summary>
/// Implemented by components that want to hear when a trigger volume and another collider start to overlap.
/// Called between physics steps, once per entry, on the components of both colliders' objects.
/// </summary>
public interface ITriggerEnterReceiver
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called when an overlap reported by <see cref="ITriggerEnterReceiver"/> ends (not when a collider is disabled or destroyed).</summary>
public interface ITriggerExitReceiver
{
    void OnTriggerExit(Collider other);
}

/// <summary>Called between physics steps when two solid colliders start touching.</summary>
public interface IContactReceiver
{
    void OnContactBegin(Contact contact);
}

/// <summary>Called when two solid colliders stop touching (not when one is disabled or destroyed).</summary>
public interface IContactEndReceiver
{
    void OnContactEnd(Collider other);
}

/// <summary>Two solid colliders touching, seen from the receiving side (<see cref="Collider"/>).</summary>
public readonly struct Contact
{
    private readonly Vector3 p0;
    private readonly Vector3 p1;
    private readonly Vector3 p2;
    private readonly Vector3 p3;

    internal Contact(Collider collider, Collider other, Vector3 normal, Vector3 relativeVelocity, int pointCount,
        Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        PointCount = pointCount;
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }

    public Collider Other { get; }

    public RigidBody? OtherBody => Other?.AttachedBody;

    /// <summary>Unit normal pointing from <see cref="Other"/> toward <see cref="Collider"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>This side's velocity minus the other's, just before the step in which they met.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>Contact points in world space, 1 to 4.</summary>
    public int PointCount { get; }

    /// <summary>The first contact point.</summary>
    public Vector3 Point => p0;

    public Vector3 GetPoint(int index) => index switch
    {
        0 when PointCount > 0 => p0,
        1 when PointCount > 1 => p1,
        2 when PointCount > 2 => p2,
        3 when PointCount > 3 => p3,
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {PointCount} points."),
    };
}
