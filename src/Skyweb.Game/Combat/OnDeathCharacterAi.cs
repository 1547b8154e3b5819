using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>A street character's body: the effect shown at its pelvis a while after the character dies.</summary>
public class OnDeathCharacterAi : Component
{
    /// <summary>The death effect's template (optional).</summary>
    public SceneObject? DeathFx;

    public Transform? Pelvis;

    public void OnDeathEffect(float delay) => CallLater(nameof(DeathEffect), delay);

    [MessageTarget]
    public void DeathEffect()
    {
        if (DeathFx != null && Pelvis != null)
            EffectPool.Of(Runtime).Spawn(DeathFx, Pelvis.Position, Quaternion.Identity);
    }
}
