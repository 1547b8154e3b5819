using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Combat;

/// <summary>Which way a blast pushes.</summary>
public enum forceDirections
{
    /// <summary>Outwards, horizontally.</summary>
    Forward = 0,
    Up = 1,
    /// <summary>Outwards plus half as much upwards.</summary>
    Forward_Up = 2,
}

/// <summary>
/// A blast that goes off <see cref="ExplosionDelay"/> seconds after it appears: every rigid body within
/// <see cref="Radius"/> is pushed away and spun, street characters caught in it are knocked down and hurt,
/// and the explosion removes itself.
/// </summary>
public class Explosions : Component
{
    /// <summary>Damage dealt to a street character caught in the blast.</summary>
    public const int Damage = 50;

    /// <summary>Torque along the struck object's forward direction, in its body's own axes.</summary>
    public const float Spin = 100f;

    /// <summary>Share of the push that goes upwards with <see cref="forceDirections.Forward_Up"/>.</summary>
    public const float UpShare = 0.5f;

    public Vector3 CenterOffset;
    public float ExplosionDelay;
    public float Radius;

    /// <summary>Layer mask of the colliders the blast looks for.</summary>
    public int DetectLayer;

    /// <summary>The push at the centre, in newtons.</summary>
    public float pushForce;

    public forceDirections forceDirection;

    private readonly List<Collider> found = new();

    protected override void OnFirstFrame() => CallLater(nameof(Exlode), ExplosionDelay);

    [MessageTarget]
    public void Exlode()
    {
        var c = Transform.Position + CenterOffset;
        Disturbances.Post(Runtime, c, Radius, DisturbanceKind.Blast);
        PhysicsWorld.Of(Runtime).OverlapSphere(c, Radius, DetectLayer, found);
        foreach (var col in found)
        {
            var body = col.AttachedBody;
            if (body == null)
                continue;
            var at = col.Transform.Position;
            float d = Vector3.Distance(at, c);
            Log.Write("explosion: " + col.Object.Name + " " + col.Transform.Root.Object.Name);
            if (col.Object.GetComponent<HitBox>()?.AI is CharacterAI { IsDestroyed: false } ai && ai.m_animator is { IsDestroyed: false } animator)
            {
                Log.Write("disable Anim: " + col.Object.Name);
                animator.Enabled = false;
                ai.getDamage(Damage);
            }
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
            // Not clamped: a collider reaching in from beyond the radius is pulled towards the blast.
            float f = (Radius - d) / Radius;
            var push = forceDirection switch
            {
                forceDirections.Forward => Transform.Forward * (f * pushForce),
                forceDirections.Up => Transform.Up * (f * pushForce),
                forceDirections.Forward_Up => Transform.Forward * (f * pushForce) + Transform.Up * (f * pushForce * UpShare),
                _ => (Vector3?)null,
            };
            if (push == null)
                continue;
            body.AddForce(push.Value);
            body.AddRelativeTorque(col.Transform.Forward * Spin);
        }
        found.Clear();
        Destroy(Object);
    }
}
