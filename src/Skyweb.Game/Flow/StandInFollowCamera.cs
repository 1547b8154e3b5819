using Skyweb.Engine;

namespace Skyweb.Game.Flow;

/// <summary>
/// Holds the follow camera's target for the level intro and the mission intro until the player's
/// cameras land: it keeps its object on the target after each animation step.
/// </summary>
public class StandInFollowCamera : Component
{
    public Transform? target;

    protected override void OnAfterAnimation()
    {
        if (target != null && !target.Object.IsDestroyed)
            Transform.Position = target.Position;
    }
}
