using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

/// <summary>
/// The orbit camera that follows the hero during play, after each animation step. The look input turns it;
/// its pitch is clamped and looking up pulls it in; a wall on <see cref="lineOfSightMask"/> between the hero
/// and the camera brings it in front of the wall. The motor changes its pitch limits and height while crawling.
/// </summary>
public class PlayerCamera : Component
{
    /// <summary>Each degree of upward pitch pulls the camera in by this many units.</summary>
    public const float PullInPerDegree = 1f / 30f;

    public Transform? target;
    public int lineOfSightMask = Layers.None;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f;
    public float ySpeed = 150f;
    public float yMinLimit = -40f;
    public float yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;

    public float x;
    public float y;
    public float z;
    public float xSmooth;
    public float ySmooth;
    public float zSmooth;
    public float xSmooth2;
    public float ySmooth2;
    public float distance = 10f;
    public float xVelocity;
    public float yVelocity;
    public float zVelocity;
    public float xSmooth2Velocity;
    public float ySmooth2Velocity;
    public Vector3 posVelocity;
    public float distanceVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;

    private RigidBody? targetBody;
    private Transform? bodyOf;

    protected override void OnFirstFrame()
    {
        Runtime.Input.CursorCaptured = !visibleMouseCursor;
        var e = Transform.EulerAngles;
        x = e.Y;
        y = Angles.Signed(e.X);
    }

    protected override void OnAfterAnimation()
    {
        if (target == null || target.Object.IsDestroyed || Time.Scale <= 0f)
            return;
        float dt = Time.DeltaTime;
        var input = Runtime.Input;

        var mode = GameControl.Current;
        if (mode is ControlMode.simple or ControlMode.touch)
        {
            float ax = input.GetAxis(mode == ControlMode.simple ? InputNames.MouseX : InputNames.CameraX);
            float ay = input.GetAxis(mode == ControlMode.simple ? InputNames.MouseY : InputNames.CameraY);
            x += ax * xSpeed * 0.02f;
            y -= ay * ySpeed * 0.02f;
            xSmooth2 = Damping.Smooth(xSmooth2, ax / 5f, ref xSmooth2Velocity, 0.1f, dt);
            ySmooth2 = Damping.Smooth(ySmooth2, ay / 5f, ref ySmooth2Velocity, 0.1f, dt);
        }

        if (y < -360f)
            y += 360f;
        if (y > 360f)
            y -= 360f;
        y = Math.Clamp(y, yMinLimit, MathF.Max(yMinLimit, yMaxLimit));

        distance = Damping.Smooth(distance, Math.Clamp(y * PullInPerDegree, -100f, 0f) + cameraDistance, ref distanceVelocity, 0.2f, dt);

        float m = MotionMath.PingPong((float)Time.GameSeconds * 0.01f, 0.01f) - 0.005f;
        float s = TargetSpeed();
        xSmooth = Damping.Smooth(xSmooth, x + m * s, ref xVelocity, smoothTime, dt);
        ySmooth = Damping.Smooth(ySmooth, y + m * s, ref yVelocity, smoothTime, dt);
        zSmooth = Damping.Smooth(zSmooth, m * s, ref zVelocity, smoothTime, dt);

        rotation = Transform.FromEuler(ySmooth, xSmooth, zSmooth);

        var sway = Transform.Right * Math.Clamp(xSmooth2, -0.4f, 0.4f)
            + new Vector3(0f, targetOffset.Y - Math.Clamp(ySmooth2, -0.2f, 0.2f), 0f);
        targetPos = new Vector3(
            Damping.Smooth(targetPos.X, sway.X, ref posVelocity.X, smoothRotate, dt),
            Damping.Smooth(targetPos.Y, sway.Y, ref posVelocity.Y, smoothRotate, dt),
            Damping.Smooth(targetPos.Z, sway.Z, ref posVelocity.Z, smoothRotate, dt));

        // The sight line runs to where the camera would be, sideways shift included, so no shift puts it
        // into a wall; without a shift this is the line straight back from the pivot.
        var dir = Vector3.Transform(-Vector3.UnitZ, rotation);
        var pivot = targetPos + target.Position;
        var reach = Vector3.Transform(new Vector3(targetOffset.X, 0f, 0f), rotation) + dir * distance;
        float length = reach.Length();
        float share = length > 1e-6f && PhysicsWorld.Of(Runtime).Raycast(pivot, reach, length, lineOfSightMask, out var hit)
            ? hit.Distance / length
            : 1f;

        Transform.Rotation = rotation;
        Transform.Position = pivot + reach * share + Vector3.Transform(new Vector3(0f, 0f, 0.1f), rotation)
            + CameraShaker.Of(Runtime).Offset(Time.RealSeconds, rotation);
    }

    // The bob follows the body the target moves with: its own, or a parent's for a point on a character.
    private float TargetSpeed()
    {
        if (bodyOf != target)
        {
            bodyOf = target;
            targetBody = target!.Object.GetComponentInParent<RigidBody>();
        }
        return targetBody != null && !targetBody.IsDestroyed ? targetBody.Speed : 0f;
    }
}
