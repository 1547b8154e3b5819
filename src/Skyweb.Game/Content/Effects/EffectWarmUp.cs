using Skyweb.Engine;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Effects;

/// <summary>
/// Parks copies of the fight's one-shot effects on a play scene's first frame, so the first blows, shots and
/// deaths wake a waiting copy instead of cloning one in the middle of play. The counts cover what a level has
/// been seen to need at once; a busier moment still makes more.
/// </summary>
public sealed class EffectWarmUp : Component
{
    public const int Sparks = 4;
    public const int Shots = 4;
    public const int Puffs = 2;

    protected override void OnFirstFrame()
    {
        var pool = EffectPool.Of(Runtime);
        pool.Prewarm(EffectTemplates.HitSparks(Runtime), Sparks);
        pool.Prewarm(EffectTemplates.MuzzleFlash(Runtime), Shots);
        pool.Prewarm(EffectTemplates.Tracer(Runtime), Shots);
        pool.Prewarm(EffectTemplates.DeathPuff(Runtime), Puffs);
        pool.Prewarm(EffectTemplates.Dust(Runtime), Puffs);
    }
}
