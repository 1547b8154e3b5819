using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Engine.UI;

namespace Skyweb.Game.Combat;

/// <summary>
/// Health of a body that can be hurt in melee. There is no dead flag: a body is dead once a hit has left
/// <see cref="hp"/> at 0 or below, and each further hit sends the death message again; receivers that must
/// die once remove this component. <see cref="ResetHealth"/> is the only way health rises again.
/// </summary>
public class HealthManager : Component
{
    public const string DeathMessage = "OnDeath";
    public const string WebDeathMessage = "OnDeathWeb";

    /// <summary>Shows <see cref="hp"/> / <see cref="HP"/> as its fill (optional).</summary>
    public Image? HealthBar;

    /// <summary>Full health; positive.</summary>
    public int HP = 100;

    /// <summary>Current health; may go below zero.</summary>
    public int hp;

    /// <summary>Hurt sounds, one drawn at random per hit taken (may be empty).</summary>
    public List<AudioClip> clips = new();

    // The web's hit goes out boxed; the box is made with the body and filled at each death, not made in the fight.
    private readonly object webHit = default(RaycastHit);

    // The scene's hurt voice and the web death's log line buffer are made in its load, not in the fight.
    protected override void OnCreate()
    {
        if (clips.Count > 0)
            HurtVoice.Find(Runtime);
        HitLine.Prepare();
    }

    protected override void OnFirstFrame() => ResetHealth();

    public void ResetHealth()
    {
        hp = HP;
        UpdateBar();
    }

    public void OnHit(int dmg)
    {
        HurtSound();
        hp -= dmg;
        UpdateBar();
        if (hp <= 0)
            Die();
    }

    /// <summary>A hit with an impact effect at a place; this form leaves the bar as it was.</summary>
    public void OnHit(int dmg, SceneObject fx, Vector3 position, Quaternion rotation)
    {
        HurtSound();
        hp -= dmg;
        EffectPool.Of(Runtime).Spawn(fx, position, rotation);
        if (hp <= 0)
            Die();
    }

    /// <summary>Contact damage from a body that carries a <see cref="damageGiver"/>; the death test runs whatever touched.</summary>
    public void OnHit(Contact contact)
    {
        HurtSound();
        var giver = contact.Other?.Object.GetComponent<damageGiver>();
        if (giver != null)
        {
            if (giver.HitFx != null)
                EffectPool.Of(Runtime).Spawn(giver.HitFx, contact.Point, giver.Transform.Rotation);
            hp -= giver.DamageToGive;
            UpdateBar();
        }
        if (hp <= 0)
            Die();
    }

    /// <summary>The web's hit: the web passes the full <see cref="HP"/>, so a body at full health always dies by web.</summary>
    public void OnHitWeb(int dmg, RaycastHit hit)
    {
        HurtSound();
        hp -= dmg;
        UpdateBar();
        if (hp <= 0)
            DieWeb(hit);
    }

    public void Die() => SendMessage(DeathMessage);

    /// <summary>A hit whose point is zero stands for a web ray that found no wall.</summary>
    public void DieWeb(RaycastHit hit)
    {
        System.Runtime.CompilerServices.Unsafe.Unbox<RaycastHit>(webHit) = hit;
        SendMessage(WebDeathMessage, webHit);
    }

    private void UpdateBar()
    {
        if (HealthBar != null)
            HealthBar.FillAmount = (float)hp / HP;
    }

    // Played where the main camera is, so it is heard at full loudness wherever the body is.
    private void HurtSound()
    {
        if (clips.Count == 0)
            return;
        var clip = clips[Random.RangeInclusive(0, clips.Count - 1)];
        var at = Camera.Main(Runtime)?.Transform.Position ?? Transform.Position;
        HurtVoice.Play(Runtime, clip, at);
    }
}

/// <summary>
/// The free-standing source the hurt sounds play from: one per scene, moved to where each sound is played,
/// so a hit makes no new object.
/// </summary>
internal static class HurtVoice
{
    public const string ObjectName = "Hurt sounds";

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameRuntime, AudioSource> voices = new();

    public static void Play(GameRuntime runtime, AudioClip clip, Vector3 at)
    {
        var voice = Find(runtime);
        voice.Transform.Position = at;
        voice.PlayOneShot(clip, 1f);
    }

    /// <summary>The scene's voice, made if it has none yet.</summary>
    public static AudioSource Find(GameRuntime runtime)
    {
        if (!voices.TryGetValue(runtime, out var voice) || voice.IsDestroyed || voice.Object.IsDestroyPending)
        {
            var obj = runtime.CreateObject(ObjectName);
            voice = obj.AddComponent<AudioSource>();
            voice.SpatialBlend = 1f;
            voices.AddOrUpdate(runtime, voice);
        }
        return voice;
    }
}
