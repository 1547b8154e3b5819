using System.Numerics;
using Skyweb.Engine;

namespace Skyweb.Game.Player;

/// <summary>
/// A follow camera for shots the player does not steer (level intros, kill shots): it chases the target's
/// heading and height from behind at <see cref="distance"/> and looks at the target, after each animation
/// step in <see cref="SmoothFollowUpdateMode.Late"/> mode or in each physics step in
/// <see cref="SmoothFollowUpdateMode.Fixed"/> mode.
/// </summary>
public class SmoothFollow : Component
{
    public Transform? target;
    public Vector3 offset;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float X;
    public float Y;
    public SmoothFollowUpdateMode Mode = SmoothFollowUpdateMode.Late;

    /// <summary>Called by the mission intro; the follow camera keeps its own settings.</summary>
    public void CameraSwitch(Transform? camera, float distance, float height) { }

    protected override void OnAfterAnimation()
    {
        if (Mode == SmoothFollowUpdateMode.Late)
            Follow(Time.DeltaTime);
    }

    protected override void OnPhysicsStep()
    {
        if (Mode == SmoothFollowUpdateMode.Fixed)
            Follow(Time.PhysicsDeltaTime);
    }

    private void Follow(float dt)
    {
        if (target == null || target.Object.IsDestroyed)
            return;
        var at = target.Position;
        float wantedHeading = target.EulerAngles.Y + X;
        float wantedHeight = at.Y + height;

        float heading = Angles.Lerp(Transform.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        float y = MotionMath.LerpClamped(Transform.Position.Y, wantedHeight, heightDamping * dt);

        var back = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * Angles.ToRadians));
        var position = at - back * distance;
        position.Y = y;
        Transform.Position = position;
        // At the target itself there is nothing to look at: the camera keeps its rotation.
        Transform.LookAt(at + offset);
    }
}
