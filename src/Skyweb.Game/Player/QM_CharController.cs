using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

/// <summary>
/// A character that walks on any surface. It keeps its own up, <see cref="myNormal"/>, which follows the surface
/// under it, and pulls itself toward that surface; it turns and walks with the device axes, jumps away from the
/// surface, and on Jump facing a surface within <see cref="jumpRange"/> glides onto it in one second. It needs
/// a physics body (without the engine's gravity) and a box shape centred on its object.
/// </summary>
public class QM_CharController : Component
{
    public float moveSpeed = 6f;
    public float turnSpeed = 90f;
    public float lerpSpeed = 10f;
    public float gravity = 10f;
    public bool isGrounded;
    public float deltaGround = 0.2f;
    public float jumpSpeed = 10f;
    public float jumpRange = 10f;
    public Vector3 surfaceNormal;
    public Vector3 myNormal;
    public float distGround;
    public bool jumping;
    public float vertSpeed;
    public Transform? myTransform;
    public BoxCollider? boxCollider;

    /// <summary>A glide ends this far beyond <see cref="distGround"/> off the surface.</summary>
    public const float GlideClearance = 0.5f;

    private RigidBody? body;

    protected override void OnFirstFrame()
    {
        myNormal = Transform.Up;
        myTransform = Transform;
        body = GetComponent<RigidBody>();
        if (body != null)
            body.Constraints |= BodyConstraints.FreezeRotation;
        if (boxCollider != null)
            distGround = boxCollider.Size.Y * 0.5f - boxCollider.Center.Y;
    }

    // A pull of `gravity` toward the surface whatever the mass; a kinematic body (gliding) ignores it.
    protected override void OnPhysicsStep()
    {
        if (body != null)
            body.AddForce(-gravity * body.Mass * myNormal);
    }

    protected override void OnFrame()
    {
        if (jumping)
            return;
        var input = Runtime.Input;
        var physics = PhysicsWorld.Of(Runtime);
        float dt = Time.DeltaTime;

        if (input.GetButtonDown(InputNames.Jump))
        {
            if (physics.Raycast(Transform.Position, Transform.Forward, jumpRange, Layers.All, out var ahead))
                JumpToWall(ahead.Point, ahead.Normal);
            else if (isGrounded && body != null)
                body.Velocity += jumpSpeed * myNormal;
        }

        Transform.Rotate(new Vector3(0f, input.GetAxis(InputNames.Horizontal) * turnSpeed * dt, 0f));

        if (physics.Raycast(Transform.Position, -myNormal, float.PositiveInfinity, Layers.All, out var below))
        {
            isGrounded = below.Distance <= distGround + deltaGround;
            surfaceNormal = below.Normal;
        }
        else
        {
            isGrounded = false;
            surfaceNormal = Vector3.UnitY;
        }

        float share = Math.Clamp(lerpSpeed * dt, 0f, 1f);
        myNormal = Vector3.Lerp(myNormal, surfaceNormal, share);
        var wanted = MotionMath.OnSurface(Transform.Right, myNormal);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, wanted, share));

        Transform.Position += Transform.Forward * (input.GetAxis(InputNames.Vertical) * moveSpeed * dt);
    }

    /// <summary>Starts a glide onto the surface at <paramref name="point"/> facing <paramref name="normal"/>.</summary>
    public void JumpToWall(Vector3 point, Vector3 normal)
    {
        jumping = true;
        if (body != null)
            body.IsKinematic = true;
        var endPosition = point + normal * (distGround + GlideClearance);
        var endRotation = MotionMath.OnSurface(Transform.Right, normal);
        StartRoutine(jumpTime(Transform.Position, Transform.Rotation, endPosition, endRotation, normal));
    }

    /// <summary>The glide: one second of game time from the start placement to the end one.</summary>
    public IEnumerator<Wait> jumpTime(Vector3 orgPos, Quaternion orgRot, Vector3 dstPos, Quaternion dstRot, Vector3 normal)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            float k = Math.Clamp(t, 0f, 1f);
            Transform.Position = Vector3.Lerp(orgPos, dstPos, k);
            Transform.Rotation = Quaternion.Slerp(orgRot, dstRot, k);
            yield return Wait.Frame;
        }
        myNormal = normal;
        if (body != null)
        {
            body.IsKinematic = false;
            // Whatever the body carried before the glide would fling it off the surface it just reached.
            body.Velocity = Vector3.Zero;
        }
        jumping = false;
    }
}
