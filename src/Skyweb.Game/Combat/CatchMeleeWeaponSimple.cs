using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

/// <summary>A one-shot pickup: hands weapon <see cref="Id"/> to the hero who walks in, then goes.</summary>
public class CatchMeleeWeaponSimple : Component, ITriggerEnterReceiver
{
    /// <summary>The weapon's ID in the hero's list.</summary>
    public int Id;

    // The object goes only at the end of the frame; a second collider of the hero must not take it again.
    private bool taken;

    public void OnTriggerEnter(Collider other)
    {
        var hero = other.Object;
        if (taken || !hero.CompareTag(CatchMeleeWeapon.HeroTag))
            return;
        var fight = hero.GetComponent<PlayerFightController>();
        if (fight == null)
            return;
        taken = true;
        fight.SelectWeapon(Id);
        Destroy(Object);
    }
}
