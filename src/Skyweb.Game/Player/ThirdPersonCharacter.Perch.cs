using System.Numerics;

namespace Skyweb.Game.Player;

// Resting in the air on something that is no ground (a roof's very edge, a character's head), the hero has no
// control at all: after a moment he is pushed off it the way he faces. A swing is left alone.
public partial class ThirdPersonCharacter
{
    /// <summary>Airborne this long with no vertical speed to speak of, the body rests on something that is no ground.</summary>
    public const float PerchSeconds = 0.5f;

    public const float PerchSpeed = 0.05f;

    public const float SlideOffSpeed = 2f;

    private float perched;

    private void SlideOffPerch()
    {
        bool resting = MathF.Abs(BodyVelocity.Y) < PerchSpeed && !BaseStateIs(ClipStates.Swing);
        perched = resting ? perched + StepLength : 0f;
        if (perched < PerchSeconds)
            return;
        perched = 0f;
        var forward = Transform.Forward;
        SetBodyVelocity(new Vector3(forward.X * SlideOffSpeed, BodyVelocity.Y, forward.Z * SlideOffSpeed));
    }
}
