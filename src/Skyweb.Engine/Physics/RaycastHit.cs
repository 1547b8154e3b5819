using System.Numerics;

namespace Skyweb.Engine.Physics;

/// <summary>What a ray or sweep hit; all zero (and null) on a miss.</summary>
/// <param name="Point">World point on the surface that was hit.</param>
/// <param name="Normal">Unit surface normal there, facing the query.</param>
/// <param name="Distance">How far the ray (or the swept sphere's centre) travelled.</param>
/// <param name="Collider">The collider hit.</param>
/// <param name="Rigidbody">The body it moves with, or null if it is static.</param>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider? Collider, RigidBody? Rigidbody);

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}
