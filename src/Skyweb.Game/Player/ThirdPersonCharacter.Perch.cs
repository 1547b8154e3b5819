/*
 * Each airborne step off a building's web, perch may replace the body's velocity.
 */
namespace Skyweb.Game.Player;

public partial class ThirdPersonCharacter
{
    private Perch perch;

    private void SlideOffPerch()
    {
        // The swing's animation sets the velocity itself.
        if (BaseStateIs(ClipStates.Swing))
        {
            perch.Reset();
            return;
        }
        if (perch.Step(BodyVelocity, Transform.Forward, StepLength) is { } push)
            SetBodyVelocity(push);
    }
}
