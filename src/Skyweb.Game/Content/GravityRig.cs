using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

/// <summary>
/// The "Gravity" playground's camera: it keeps a fixed offset in the world from the walker, plus a lift along the
/// walker's own up (so it looks up at a ceiling from below), with the world's up, so a walker on a wall or a
/// ceiling shows as clinging to it rather than the world turning over.
/// </summary>
public sealed class GravityCamera : Component
{
    public Transform? Target;

    /// <summary>In front of the cube, looking in between the canopy's columns.</summary>
    public Vector3 Offset = new(2f, 0f, -10f);

    /// <summary>Along the walker's up: above it on the ground, below it on a ceiling.</summary>
    public float Lift = 2.5f;

    /// <summary>Rate, per second, at which the camera closes on its place.</summary>
    public float Follow = 3f;

    protected override void OnAfterAnimation()
    {
        if (Target == null)
            return;
        float share = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position + Offset + Target.Up * Lift, share);
        Transform.LookAt(Target.Position);
    }
}

/// <summary>Runs the walker's body with its stick, and stands it still while it glides.</summary>
public sealed class WalkerStride : Component
{
    public QM_CharController? Walker;

    protected override void OnFrame()
    {
        var animator = GetComponent<Animator>();
        if (animator == null || Walker == null)
            return;
        float pace = Walker.jumping ? 0f : MathF.Abs(Runtime.Input.GetAxis(InputNames.Vertical));
        animator.SetFloat(HeroParameters.Forward, pace, 0.1f, Time.DeltaTime);
    }
}
