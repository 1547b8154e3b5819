using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

/// <summary>
/// The tag-only twin of a fist's hit box: a trigger of the same shape, switched on and off with it at each
/// physics step. A hit box switches itself off as it lands, and a collider switched off while its event is
/// delivered drops the other side's half of it, so a gunman never hears the hit box itself: it hears this.
/// </summary>
public class HandTouch : Component
{
    /// <summary>The hit box's collider this one follows.</summary>
    public Collider? Follow;

    private Collider? own;

    protected override void OnPhysicsStep()
    {
        own ??= GetComponent<Collider>();
        if (own != null)
            own.Enabled = Follow != null && Follow.Enabled;
    }
}
