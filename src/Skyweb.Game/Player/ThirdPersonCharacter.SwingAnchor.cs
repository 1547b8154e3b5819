using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Player;

// Where a web can take hold: a fan of rays ahead and above, and the best building point in reach whose arc
// keeps the feet clear of what lies under its bottom (the street, a roof, a tree top).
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

    private static readonly float[] SearchElevations = [30f, 45f, 60f, 75f];
    private static readonly float[] SearchHeadings = [0f, -15f, 15f, -30f, 30f, -45f, 45f, -60f, 60f];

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
}
