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
    /// <summary>The layers a web can hold on to: the buildings. Nothing when the scene gives none.</summary>
    public int SwingAnchorLayer;

    /// <summary>Layers under the arc the swing keeps its clearance over (the street, roofs, tree tops).</summary>
    public int SwingClearanceLayer;

    public const float MaxRope = 38f;
    public const float MinRope = 8f;
    /// <summary>A web anchors only this far above the hand at least, so the hero hangs under it.</summary>
    public const float MinAnchorRise = 6f;
    /// <summary>The hand holding the web, above the feet.</summary>
    public const float GripHeight = 2f;
    /// <summary>The feet stay this far over whatever lies under the bottom of the arc; the web reels in for it.</summary>
    public const float SwingClearance = 2.5f;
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

    private static readonly float[] SearchElevations = [30f, 45f, 60f, 75f];
    private static readonly float[] SearchHeadings = [0f, -15f, 15f, -30f, 30f, -45f, 45f, -60f, 60f];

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

    private Vector3 Heading
    {
        get
        {
            var flat = Transform.Forward with { Y = 0f };
            return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        }
    }

    /// <summary>The best building point ahead and above within a web's reach, for a swing along <paramref name="heading"/>.</summary>
    public bool FindSwingAnchor(Vector3 heading, out Vector3 anchor)
    {
        anchor = default;
        if (SwingAnchorLayer == 0)
            return false;
        var world = PhysicsWorld.Of(Runtime);
        var grip = Grip;
        var side = Vector3.Cross(Vector3.UnitY, heading);
        float best = float.MinValue;
        foreach (float e in SearchElevations)
        {
            foreach (float h in SearchHeadings)
            {
                float er = e * Angles.ToRadians, hr = h * Angles.ToRadians;
                var dir = MathF.Cos(er) * (MathF.Cos(hr) * heading + MathF.Sin(hr) * side) + MathF.Sin(er) * Vector3.UnitY;
                if (!world.Raycast(grip, dir, MaxRope, SwingAnchorLayer, out var hit) || hit.Distance < MinRope)
                    continue;
                var r = hit.Point - grip;
                float ahead = Vector3.Dot(r, heading);
                if (r.Y < MinAnchorRise || ahead < 2f || ReachableLength(hit.Point, grip, heading) < MinRope)
                    continue;
                // Far ahead gives the longest arc; a web straight along the street beats one off to the side.
                float score = ahead - 0.5f * MathF.Abs(Vector3.Dot(r, side));
                if (score > best)
                {
                    best = score;
                    anchor = hit.Point;
                }
            }
        }
        return best > float.MinValue;
    }

    // The longest web from the anchor whose arc bottom keeps the feet clear of what lies under it.
    private float ReachableLength(Vector3 anchor, Vector3 grip, Vector3 heading)
    {
        var (down, _, _) = ArcFrame(anchor, grip, heading);
        float length = Vector3.Distance(anchor, grip);
        var bottom = anchor + down * length;
        float floor = PhysicsWorld.Of(Runtime).Raycast(bottom with { Y = anchor.Y - 0.5f }, -Vector3.UnitY, 500f, SwingClearanceLayer, out var under)
            ? under.Point.Y
            : 0f;
        float room = anchor.Y - GripHeight - SwingClearance - floor;
        return MathF.Min(length, room / MathF.Max(-down.Y, 0.05f));
    }

    // The arc's plane: "down" from the anchor toward the hero's line of travel, and "ahead" along it.
    private static (Vector3 Down, Vector3 Ahead, float Angle) ArcFrame(Vector3 anchor, Vector3 grip, Vector3 heading)
    {
        var r = grip - anchor;
        float along = Vector3.Dot(r, heading);
        var across = r - along * heading;
        var down = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : -Vector3.UnitY;
        return (down, heading, MathF.Atan2(along, across.Length()));
    }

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
        pendulumRate += (-g * -pendulumDown.Y * MathF.Sin(pendulumAngle) + pull) / RopeLength * dt;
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
        if (!FindSwingAnchor(Heading, out var anchor))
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
