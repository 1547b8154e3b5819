using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Player;

/// <summary>The crouch and headroom rules that both heroes' motors follow, on their capsule.</summary>
internal static class CapsuleStance
{
    /// <summary>
    /// Halves the capsule when crouch is asked for on the ground; otherwise stands it back up unless something is
    /// overhead, in which case it stays as it is and the hero stays low. Returns whether the hero is crouching.
    /// </summary>
    public static bool Scale(Component motor, CapsuleCollider? capsule, bool grounded, bool crouch, bool crouching,
        float half, float standingHeight, Vector3 standingCenter, int headLayer)
    {
        if (capsule == null)
            return crouching;
        if (grounded && crouch)
        {
            if (crouching)
                return true;
            capsule.Height *= half;
            capsule.Center /= 2f;
            return true;
        }
        if (HeadroomBlocked(motor, capsule, half, standingHeight, headLayer))
            return true;
        capsule.Height = standingHeight;
        capsule.Center = standingCenter;
        return false;
    }

    /// <summary>A sphere of half the capsule's radius swept up from the feet over the standing height hits the head layer.</summary>
    public static bool HeadroomBlocked(Component motor, CapsuleCollider? capsule, float half, float standingHeight, int headLayer)
    {
        if (capsule == null)
            return false;
        float r = capsule.Radius * half;
        var origin = motor.Transform.Position + Vector3.UnitY * r;
        return PhysicsWorld.Of(motor.Runtime).SphereCast(origin, r, Vector3.UnitY, standingHeight - r, headLayer, out _);
    }
}
