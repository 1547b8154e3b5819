using System.Globalization;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>
/// A weapon stand: offers one of <see cref="Weapons"/> drawn at random, turns its display to the hero, hands
/// the weapon over when the hero walks in, then counts 30 s down on <see cref="Timer"/> before it offers a
/// freshly drawn one. A record's position in <see cref="Weapons"/> is the weapon's ID in the hero's list.
/// </summary>
public class CatchMeleeWeapon : Component, ITriggerEnterReceiver
{
    public const string HeroTag = "Player";
    public const string GlowTrigger = "Glow";
    public const string ReadyText = "Ready!";

    /// <summary>Seconds the stand stays empty after a handover (each a little over 1 s).</summary>
    public const int CountFrom = 30;

    /// <summary>The stand's models; each <see cref="MeleeWeapon.AssociatedItem"/> is shown while offered.</summary>
    public MeleeWeapon[] Weapons = [];

    /// <summary>Position in <see cref="Weapons"/> of the weapon on offer.</summary>
    public int Id;

    /// <summary>The display, turned to face the hero each frame.</summary>
    public Transform? ToRotate;

    /// <summary>The hero; without it nothing turns.</summary>
    public Transform? Player;

    /// <summary>The countdown, or "Ready!" (optional).</summary>
    public WorldText? Timer;

    public Animator? ThisAnim;

    public bool IsReady;

    /// <summary>Seconds left in the countdown.</summary>
    public int CountInt;

    /// <summary>Time gathered toward the next tick.</summary>
    public float CountFloat;

    protected override void OnFirstFrame()
    {
        IsReady = true;
        ThisAnim = GetComponent<Animator>();
        ChooseWeapon();
    }

    // After the stand's own animation has moved the item the display sits on, so it faces the hero this frame.
    protected override void OnAfterAnimation()
    {
        if (Player != null)
            ToRotate?.LookAt(Player.Position);
    }

    protected override void OnFrame()
    {
        if (!IsReady)
        {
            // The tick's own frame adds no time, so each tick takes a frame over the second.
            if (CountFloat > 1f)
            {
                CountInt -= 1;
                CountFloat = 0f;
                if (Timer != null)
                    Timer.Text = CountInt.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                CountFloat += Time.DeltaTime;
            }
            if (CountInt <= 0)
            {
                ChooseWeapon();
                IsReady = true;
            }
        }
        else if (Timer != null)
        {
            Timer.Text = ReadyText;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var hero = other.Object;
        if (!IsReady || !hero.CompareTag(HeroTag))
            return;
        var fight = hero.GetComponent<PlayerFightController>();
        if (fight == null)
            return;
        fight.SelectWeapon(Id);
        if (Id >= 0 && Id < Weapons.Length)
            Weapons[Id].AssociatedItem?.SetActive(false);
        IsReady = false;
        CountInt = CountFrom;
        CountFloat = 0f;
        ThisAnim?.SetTrigger(GlowTrigger);
    }

    // A stream of its own, from the run's seed and the stand's name: stands all over the city draw at their first
    // frame, and drawing from the game's stream would change what every fighter then does.
    private GameRandom? draws;

    private GameRandom OwnStream()
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in Object.Name)
            hash = (hash ^ c) * 1099511628211UL;
        return new GameRandom(Runtime.Seed ^ (long)hash);
    }

    // The other models stay as they are: the one handed over was hidden at the handover.
    private void ChooseWeapon()
    {
        if (Weapons.Length == 0)
            return;
        Id = (draws ??= OwnStream()).RangeInclusive(0, Weapons.Length - 1);
        Weapons[Id].AssociatedItem?.SetActive(true);
        ThisAnim?.SetTrigger(GlowTrigger);
    }
}
