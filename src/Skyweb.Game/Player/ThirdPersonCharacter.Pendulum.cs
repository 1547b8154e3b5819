using System.Globalization;
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Player;

// Swinging from the city: a web on a building ahead and above, and the hero on a pendulum around that point.
// The arc lies in the plane through the anchor that holds the hero and its heading, so a web on a side wall
// swings the hero along the street and away from the wall, never into it. Without a building in reach the
// animated swing under the sky anchor runs as before.
public partial class ThirdPersonCharacter
{
    public const float ReelSpeed = 15f;
    /// <summary>Along the arc while it still falls or climbs forward: the hero's own pull on the web.</summary>
    public const float PumpAcceleration = 9f;
    public const float MaxSwingSpeed = 30f;
    /// <summary>The rope's angle past straight down at which the hero lets go by itself.</summary>
    public const float ReleaseAngle = 40f;
    public const float ReleaseLift = 4f;
    public const float ReleaseThrust = 2f;
    // When the body ends up this far from where the arc put it, something stopped it: the web lets go.
    private const float BlockedBy = 0.6f;

    /// <summary>While rising faster than this no web is taken: the next one comes at the top of the throw.</summary>
    public const float WebTakesAt = 1f;

    private bool onPendulum;
    private bool waitForApex;
    private bool webStopped;
    private bool webWaits;
    private Vector3 pendulumAnchor;
    private Vector3 pendulumDown;
    private Vector3 pendulumAhead;
    private float pendulumAngle;
    private float pendulumRate;
    private float pendulumTarget;
    private Vector3 skyAnchor;

    /// <summary>True while the hero hangs on a web from a building.</summary>
    public bool OnBuildingSwing => onPendulum;

    /// <summary>The web's length now: the hand's distance from the anchor.</summary>
    public float RopeLength { get; private set; }

    /// <summary>Where the hand holding the web is.</summary>
    public Vector3 Grip => Transform.Position + Vector3.UnitY * GripHeight;

    private void StartBuildingSwing(Vector3 anchor)
    {
        var heading = Heading;
        var grip = Grip;
        (pendulumDown, pendulumAhead, pendulumAngle) = ArcFrame(anchor, grip, heading);
        pendulumAnchor = anchor;
        RopeLength = Vector3.Distance(anchor, grip);
        pendulumTarget = ReachableLength(anchor, grip, heading);
        pendulumRate = Vector3.Dot(BodyVelocity, Tangent(pendulumAngle)) / RopeLength;
        onPendulum = true;
        if (RefRopeEnd != null)
        {
            skyAnchor = RefRopeEnd.LocalPosition;
            RefRopeEnd.Position = anchor;
        }
        if (Rope != null)
        {
            Rope.Visible = true;
            Rope.SetPosition(0, anchor);
            FollowRope();
        }
        m_AudioSource?.PlayOneShot(SwingSound, 1f);
        m_Animator?.SetTrigger("swingTrigger");
        // On the arc from this step on, so the hand never strays off the web's length.
        PendulumStep();
    }

    private Vector3 Tangent(float angle) => -MathF.Sin(angle) * pendulumDown + MathF.Cos(angle) * pendulumAhead;

    private Vector3 ArcPoint(float angle, float length) =>
        pendulumAnchor + length * (MathF.Cos(angle) * pendulumDown + MathF.Sin(angle) * pendulumAhead);

    /// <summary>One physics step on the web: gravity and the hero's pull along the arc, the reel, and the let-go.</summary>
    private void PendulumStep()
    {
        float dt = StepLength;
        if (!Swing)
        {
            ReleaseBuildingSwing(true);
            return;
        }
        var world = PhysicsWorld.Of(Runtime);
        float g = world.Gravity.Length() * m_GravityMultiplier;
        // Blocked by something the arc ran into: the body is not where the last step put it.
        if (Vector3.Distance(Grip, ArcPoint(pendulumAngle, RopeLength)) > BlockedBy)
        {
            // The next web waits for a fresh press: the same web would only pin the hero to what stopped it.
            webStopped = true;
            ReleaseBuildingSwing(false);
            return;
        }

        float pull = pendulumRate >= 0f ? PumpAcceleration : 0f;
        // Gravity's share in the arc's plane: all of it under an anchor straight above, less the more it leans.
        float downhill = g * -pendulumDown.Y;
        pendulumRate += (pull - downhill * MathF.Sin(pendulumAngle)) / RopeLength * dt;
        if (RopeLength > pendulumTarget)
        {
            float shorter = MathF.Max(pendulumTarget, RopeLength - ReelSpeed * dt);
            // A shorter web swings faster: the turn the hero carries round the anchor stays the same.
            pendulumRate *= RopeLength * RopeLength / (shorter * shorter);
            RopeLength = shorter;
        }
        pendulumRate = Math.Clamp(pendulumRate, -MaxSwingSpeed / RopeLength, MaxSwingSpeed / RopeLength);
        float next = pendulumAngle + pendulumRate * dt;
        if (next * Angles.ToDegrees >= ReleaseAngle || pendulumRate <= 0f && pendulumAngle > 0f)
        {
            ReleaseBuildingSwing(true);
            return;
        }
        pendulumAngle = next;

        // The solver adds the world's gravity after this step; the arc has its own.
        var fall = m_Rigidbody is { UseGravity: true } ? world.Gravity * dt : Vector3.Zero;
        SetBodyVelocity((ArcPoint(next, RopeLength) - Grip) / dt - fall);
        Transform.Rotation = Transform.FromEuler(0f, Angles.HeadingOf(pendulumAhead.X, pendulumAhead.Z), 0f);
        PinRopeEnd();
    }

    // The rope's end is the hero's child: each move of the hero would carry it off the building.
    private void PinRopeEnd()
    {
        if (onPendulum && RefRopeEnd != null)
            RefRopeEnd.Position = pendulumAnchor;
    }

    /// <summary>Lets go of the building: with <paramref name="fling"/> the swing's speed goes on up and forward.</summary>
    private readonly char[] letGoLine = new char[64];

    private void ReleaseBuildingSwing(bool fling)
    {
        if (!onPendulum)
            return;
        onPendulum = false;
        waitForApex = fling;
        if (fling)
        {
            // Only the street's way and up: the arc's pull toward the anchor's wall would throw the hero into it.
            var v = pendulumRate * RopeLength * Tangent(pendulumAngle);
            SetBodyVelocity((Vector3.Dot(v, pendulumAhead) + ReleaseThrust) * pendulumAhead + (v.Y + ReleaseLift) * Vector3.UnitY);
        }
        if (RefRopeEnd != null)
            RefRopeEnd.LocalPosition = skyAnchor;
        // Out of the swing's pose at once: its animated arc would otherwise carry the body on after the web.
        if (BaseStateIs(ClipStates.Swing))
            m_Animator?.CrossFadeInFixedTime(ClipStates.Airborne, 0.2f);
        if (Rope != null && !DontCheckRope)
            Rope.Visible = false;
        var p = Transform.Position;
        // Written into a buffer kept for the next one: a string each swing otherwise.
        if (letGoLine.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"web let go at {p.X:0.0} {p.Y:0.0} {p.Z:0.0}", out int length))
            Log.Write(letGoLine.AsSpan(0, length));
        else
            Log.Write(string.Create(CultureInfo.InvariantCulture, $"web let go at {p.X:0.0} {p.Y:0.0} {p.Z:0.0}"));
    }

    /// <summary>Per airborne step: on a web, the arc; holding Jump, a web on a building in reach, taken at the top
    /// of the throw. Leaves <see cref="webWaits"/> set while the sky swing must not start.</summary>
    private void BuildingSwingStep()
    {
        webWaits = false;
        if (onPendulum)
        {
            PendulumStep();
            webWaits = onPendulum;
            return;
        }
        webStopped &= Swing;
        if (!Swing || webStopped || BaseStateIs(ClipStates.Swing))
            return;
        bool rising = BodyVelocity.Y > WebTakesAt;
        if (waitForApex && rising)
        {
            webWaits = true;
            return;
        }
        waitForApex = false;
        bool found = FindSwingAnchor(Heading, out var anchor);
        if (!found)
            return;
        webWaits = true;
        if (!rising)
            StartBuildingSwing(anchor);
    }

    // Whatever took the hero off the web (the ground, a wall flight, a crawl) drops it without a fling.
    private void DropWebIfDone()
    {
        if (m_IsGrounded)
            waitForApex = webStopped = false;
        if (onPendulum && (m_IsGrounded || jumping || CameraMode == CharacterCameraMode.Crawller))
            ReleaseBuildingSwing(false);
    }
}
