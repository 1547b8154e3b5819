using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content;

/// <summary>
/// A streak behind the flying hammer, its last few tenths of a second of game time, so the throw and the bend
/// of the pull home read at a glance. It shows while the hammer's own body flies it and goes when caught.
/// </summary>
public sealed class HammerTrail : Component
{
    public Transform? Hammer;

    /// <summary>In the simulation only while the hammer is out of the hand.</summary>
    public RigidBody? Body;

    public int Points = 14;

    /// <summary>Game seconds between two kept points.</summary>
    public float Spacing = 1f / 30f;

    private readonly List<Vector3> kept = new();
    private LineRenderer? line;
    private double lastKept;

    protected override void OnFirstFrame() => line = GetComponent<LineRenderer>();

    protected override void OnAfterAnimation()
    {
        if (line == null || Hammer == null)
            return;
        if (Body == null || !Body.Enabled)
        {
            kept.Clear();
            line.Visible = false;
            return;
        }
        double now = Time.GameSeconds;
        if (kept.Count == 0 || now - lastKept >= Spacing)
        {
            kept.Add(Hammer.Position);
            if (kept.Count > Points)
                kept.RemoveAt(0);
            lastKept = now;
        }
        line.PositionCount = kept.Count + 1;
        for (int i = 0; i < kept.Count; i++)
            line.SetPosition(i, kept[i]);
        line.SetPosition(kept.Count, Hammer.Position);
        line.Visible = true;
    }
}
