using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

// Getting onto climbable surfaces (a snap from a jump, a flight on a web line) and crawling on them.
public partial class ThirdPersonCharacter
{
    public const float DockRange = 50f;

    /// <summary>Within this tilt of world up the crawling body counts as level and stands up.</summary>
    public const float LevelTolerance = 4f;

    private Routine? flight;

    /// <summary>The first thing <see cref="Move"/> does each physics step; may change the mode, the placement and the body.</summary>
    public void CheckForWallClimb(bool jump, bool Dock)
    {
        if (jumping)
            return;
        var world = PhysicsWorld.Of(Runtime);
        if (Dock)
        {
            if (Cam == null || !world.Raycast(Cam.Transform.Position, Cam.Transform.Forward, DockRange, CrawlerGround, out var hit))
                return;
            JumpTowardsWall(hit.Point, hit.Normal);
            m_Animator?.CrossFade(ClipStates.DockFly, 0f);
            DontCheckRope = true;
            if (Rope != null)
            {
                Rope.Visible = true;
                Rope.SetPosition(0, hit.Point);
                FollowRope();
            }
            m_AudioSource?.PlayOneShot(SwingSound, 1f);
            if (m_Rigidbody != null)
                m_Rigidbody.UseGravity = false;
        }
        else if (jump && CameraMode == CharacterCameraMode.Crawller)
        {
            Log.Write("called");
            CameraMode = CharacterCameraMode.Standard;
            WalkPresentation();
            return;
        }
        else if (jump)
        {
            var origin = Transform.Position + Transform.Up * 3f;
            if (!world.Raycast(origin, Transform.Forward, jumpRange, CrawlerGround, out var wall))
                return;
            CrawlPresentation();
            CameraMode = CharacterCameraMode.Crawller;
            JumpToWall(wall.Point, wall.Normal);
            if (m_Rigidbody != null)
                m_Rigidbody.UseGravity = false;
        }

        if (CameraMode == CharacterCameraMode.Crawller)
            CrawlStep();
    }

    private void CrawlStep()
    {
        float dt = StepLength;
        if (IsLevel())
        {
            Log.Write("as expected");
            CameraMode = CharacterCameraMode.Standard;
            WalkPresentation();
            m_GroundCheckDistance = 0.3f;
        }

        var input = Runtime.Input;
        Transform.Rotate(new Vector3(0f, input.GetAxis(InputNames.HCrawlJoystick) * turnSpeed * dt, 0f));

        var origin = Transform.Position + Transform.Up * 0.2f;
        Vector3 n;
        if (PhysicsWorld.Of(Runtime).Raycast(origin, -myNormal, 1f, CrawlerGround, out var hit))
        {
            Log.Write("hit on wall");
            isGrounded = hit.Distance <= distGround + deltaGround;
            n = hit.Normal;
        }
        else
        {
            Log.Write("on ground");
            isGrounded = false;
            n = Vector3.UnitY;
        }
        surfaceNormal = n;
        myNormal = n;

        var wanted = MotionMath.OnSurface(Transform.Right, myNormal);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, Math.Clamp(lerpSpeed * dt, 0f, 1f));
        Transform.Position += Transform.Forward * (input.GetAxis(InputNames.VCrawlJoystick) * moveSpeed * dt);
    }

    // Level means lying on a floor: the body's up within the tolerance of world up. Pitch alone would also
    // pass a hero turned sideways on a wall or hanging from a ceiling and drop it there.
    private bool IsLevel()
    {
        float cos = Math.Clamp(Vector3.Dot(Transform.Up, Vector3.UnitY), -1f, 1f);
        return MathF.Acos(cos) * Angles.ToDegrees < LevelTolerance;
    }

    /// <summary>Snaps onto a surface at once.</summary>
    public void JumpToWall(Vector3 point, Vector3 normal)
    {
        jumping = true;
        MakeKinematic(true);
        var (position, rotation) = EndPlacement(point, normal);
        JumpNow(position, rotation, normal);
    }

    /// <summary>Starts a flight along a web line to a surface.</summary>
    public void JumpTowardsWall(Vector3 point, Vector3 normal)
    {
        jumping = true;
        MakeKinematic(true);
        var start = Transform.Position;
        var (position, rotation) = EndPlacement(point, normal);
        StopRoutine(flight);
        flight = StartRoutine(jumpTowardsWallTime(start, Transform.Rotation, position, rotation, normal, point));
    }

    public void JumpNow(Vector3 dstPos, Quaternion dstRot, Vector3 normal)
    {
        Transform.Position = dstPos;
        Transform.Rotation = dstRot;
        myNormal = normal;
        MakeKinematic(false);
        jumping = false;
    }

    /// <summary>The flight, once per frame: a straight slide to the surface in one second of game time.</summary>
    public IEnumerator<Wait> jumpTowardsWallTime(Vector3 orgPos, Quaternion orgRot, Vector3 dstPos, Quaternion dstRot, Vector3 normal, Vector3 point)
    {
        float t = 0f;
        while (t < 1f)
        {
            t += Time.DeltaTime;
            Transform.Position = Vector3.Lerp(orgPos, dstPos, MathF.Min(t, 1f));
            yield return Wait.Frame;
        }
        CrawlPresentation();
        CameraMode = CharacterCameraMode.Crawller;
        DontCheckRope = false;
        if (Rope != null)
            Rope.Visible = false;
        Transform.Rotation = dstRot;
        myNormal = normal;
        MakeKinematic(false);
        jumping = false;
    }

    private (Vector3 Position, Quaternion Rotation) EndPlacement(Vector3 point, Vector3 normal) =>
        (point + normal * (distGround + 0.5f), MotionMath.OnSurface(Transform.Right, normal));

    // A kinematic body is moved only by code; it starts and ends still, so no earlier speed carries it off.
    private void MakeKinematic(bool on)
    {
        if (m_Rigidbody == null)
            return;
        m_Rigidbody.Velocity = Vector3.Zero;
        m_Rigidbody.IsKinematic = on;
    }

    private void CrawlPresentation()
    {
        StandardTochPad?.Object.SetActive(false);
        if (Cam != null)
        {
            Cam.yMinLimit = Ymin_Limit_crawler;
            Cam.yMaxLimit = Ymax_Limit_crawler;
            Cam.targetOffset.Y = YOffset_crawler;
        }
        CrawlJoystick?.Object.SetActive(true);
        // Hiding a stick releases it: the layer drops its touch and recentres it.
        WalkJoystick?.Object.SetActive(false);
    }

    private void WalkPresentation()
    {
        if (Cam != null)
        {
            Cam.yMinLimit = Ymin_Limit_Standard;
            Cam.yMaxLimit = Ymax_Limit_Standard;
        }
        WalkJoystick?.Object.SetActive(true);
        CrawlJoystick?.Object.SetActive(false);
        Transform.Rotation = Transform.FromEuler(0f, Transform.EulerAngles.Y, 0f);
        if (Cam != null)
            Cam.targetOffset.Y = YOffset_Standard;
        StandardTochPad?.Object.SetActive(true);
    }
}
