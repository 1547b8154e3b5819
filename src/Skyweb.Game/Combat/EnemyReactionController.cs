using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Audio;

namespace Skyweb.Game.Combat;

/// <summary>
/// Plays a body's reaction to a hit, chosen by the hit's kind; on enemy fighters and on the hero, whose
/// fight controller reads <see cref="reacting"/> to block new attacks. Hit boxes call <see cref="Hit"/> or,
/// for a hit that will kill, <see cref="DeathHit"/>.
/// </summary>
public partial class EnemyReactionController : Component
{
    /// <summary>The reaction of a kind that has no record; it never sets <see cref="reacting"/>.</summary>
    public const string DefaultState = "KB_Hit_p_HighFront_Weak";

    /// <summary>A recorded reaction stops blocking once its state has played this far.</summary>
    public const float ReactionEnd = 0.9f;

    public Animator? ThisAnimator;
    public AudioSource? ThisAudio;

    /// <summary>Sound of the default reaction and of web hits (optional).</summary>
    public AudioClip? DefaultClip;

    /// <summary>The first record of a kind is the one used.</summary>
    public HitReaction[] hitReactions = [];

    /// <summary>True while a recorded reaction plays.</summary>
    public bool reacting;

    public HitReaction? CurrentHit;

    /// <summary>The animator layer the reactions play on.</summary>
    public int ReactionLayer;

    protected override void OnFirstFrame()
    {
        ThisAnimator = GetComponent<Animator>();
        ThisAudio = GetComponent<AudioSource>();
    }

    protected override void OnFrame()
    {
        if (!reacting || CurrentHit == null || ThisAnimator == null)
            return;
        var state = ThisAnimator.GetCurrentState(ReactionLayer);
        if (state.IsName(CurrentHit.State) && state.NormalizedTime > ReactionEnd)
            reacting = false;
    }

    /// <summary>The reaction to a hit that leaves the body alive.</summary>
    public void Hit(Hits kind)
    {
        var record = Find(kind);
        if (record == null)
        {
            DefaultReaction();
            return;
        }
        reacting = true;
        CurrentHit = record;
        Play(record.ReactionClip);
        if (kind == Hits.Melee_attack_backhand && TryBackhand(record))
            return;
        ThisAnimator?.CrossFade(record.State, 0f);
    }

    /// <summary>The reaction to a hit that will kill; it has no backhand case.</summary>
    public void DeathHit(Hits kind)
    {
        var record = Find(kind);
        if (record == null)
        {
            DefaultReaction();
            return;
        }
        reacting = true;
        CurrentHit = record;
        ThisAnimator?.CrossFade(record.DeathState.Length > 0 ? record.DeathState : record.State, 0f);
        Play(record.ReactionClip);
    }

    /// <summary>Called by the web projectile.</summary>
    public void HitSoundOnly() => Play(DefaultClip);

    private HitReaction? Find(Hits kind)
    {
        for (int i = 0; i < hitReactions.Length; i++)
            if (hitReactions[i] != null && hitReactions[i].hitType == kind)
                return hitReactions[i];
        return null;
    }

    private void DefaultReaction()
    {
        ThisAnimator?.CrossFade(DefaultState, 0f);
        Play(DefaultClip);
    }

    private void Play(AudioClip? clip)
    {
        if (clip != null)
            ThisAudio?.PlayOneShot(clip);
    }

    /// <summary>The backhand death, for a body that can take it; false leaves the ordinary reaction to the caller.</summary>
    private partial bool TryBackhand(HitReaction record);
}
