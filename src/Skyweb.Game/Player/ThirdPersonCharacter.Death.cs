using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

// The hero's death: the knock-out plays, fighting, input and the motor go, and the level fails 3 s later.
public partial class ThirdPersonCharacter
{
    public const float FailDelay = 3f;

    // Removed by name, so the hero can carry them or not.
    private static readonly string[] fightComponents = { "EnemyReactionController", "PlayerFightController" };

    /// <summary>Receiver of "OnDeath", sent when the hero's health runs out.</summary>
    [MessageTarget]
    public void OnDeath()
    {
        if (dead)
            return;
        // The motor goes, so nothing would take the hero off a building's web or take the rope down.
        ReleaseBuildingSwing(false);
        m_Animator?.CrossFade(ClipStates.Death, 0f);
        dead = true;
        for (int i = Object.ComponentCount - 1; i >= 0; i--)
        {
            var c = Object.GetComponentAt(i);
            if (Array.IndexOf(fightComponents, c.GetType().Name) >= 0)
                Remove(c);
        }
        if (GetComponent<ThirdPersonUserControl>() is { } input)
            Remove(input);
        Remove(this);
        PlayReferee.Of(Runtime)?.HeroDied(FailDelay);
    }

    // Destroys take effect at the end of the frame; disabling first stops the remaining steps of this one.
    private void Remove(Component c)
    {
        c.Enabled = false;
        Destroy(c);
    }
}
