using Skyweb.Engine;
using Skyweb.Game.Common;

namespace Skyweb.Game.Player;

// The hammer hero's death: it falls, its input, its motor and its hammer go, and the level fails a second later.
public partial class MyThirdPersonCharacter
{
    public const float FailDelay = 1f;
    public const string DeadLine = "player dead";

    // Removed at death, in this order; the handler by name, as it belongs to the fighting above this code.
    private static readonly string[] removedAtDeath = [nameof(MyThirdPersonUserControl), nameof(MyThirdPersonCharacter), "MeleeWeaponHandler"];

    // A second killing blow in the frame of the first still finds this component before it is gone.
    private bool dead;

    /// <summary>Receiver of "OnDeath": the hero falls, its controls and the hammer go, and the level fails a second later.</summary>
    [MessageTarget]
    public void OnDeath()
    {
        if (dead)
            return;
        dead = true;
        Log.Write(DeadLine);
        m_Animator?.SetTrigger("die");
        PlayReferee.Of(Runtime)?.HeroDied(FailDelay);
        foreach (var name in removedAtDeath)
            for (int i = Object.ComponentCount - 1; i >= 0; i--)
                if (Object.GetComponentAt(i) is var c && c.GetType().Name == name)
                {
                    // Destroys take effect at the end of the frame; disabling first stops this frame's steps.
                    c.Enabled = false;
                    Destroy(c);
                }
    }
}
