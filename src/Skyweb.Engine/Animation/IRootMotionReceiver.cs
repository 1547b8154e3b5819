namespace Skyweb.Engine.Animation;

/// <summary>
/// A component on the animator's object that applies root motion itself. When one is there (active and
/// enabled), the animator calls it after each update instead of moving the object.
/// </summary>
public interface IRootMotionReceiver
{
    void OnAnimatorMove(Animator animator);
}
