using Skyweb.Engine;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Combat;

// The hand weapons the hero can hold: a pickup selects one, the drop button throws it down.
public partial class PlayerFightController
{
    /// <summary>A dropped weapon lands this far ahead of where it was held.</summary>
    public const float DropAhead = 1.5f;

    public const float DropForce = 8f;

    /// <summary>Seconds a dropped weapon lies before it goes.</summary>
    public const float DroppedLifetime = 20f;

    /// <summary>Each record's <see cref="MeleeWeapon.ID"/> is its index here.</summary>
    public List<MeleeWeapon> MeleeWeaponList = new();

    /// <summary>Shown while a weapon is held.</summary>
    public SceneObject? DropButton;

    /// <summary>ID of the weapon last selected.</summary>
    public int CurrentWeapon;

    /// <summary>Called by weapon pickups; an ID that matches no record hides every weapon and changes nothing else.</summary>
    public void SelectWeapon(int ID)
    {
        for (int i = 0; i < MeleeWeaponList.Count; i++)
        {
            var w = MeleeWeaponList[i];
            if (w.ID == ID)
            {
                CurrentWeapon = ID;
                w.AssociatedItem?.SetActive(true);
                RightHandWeapon = w.AssociatedCap;
                DropButton?.SetActive(true);
            }
            else
            {
                w.AssociatedItem?.SetActive(false);
            }
        }
    }

    /// <summary>Throws the held weapon down; <see cref="CurrentWeapon"/> keeps its value.</summary>
    public void DropSelectedWeapon()
    {
        if (CurrentWeapon < 0 || CurrentWeapon >= MeleeWeaponList.Count)
            return;
        DropButton?.SetActive(false);
        var w = MeleeWeaponList[CurrentWeapon];
        if (w.DummyTemplate != null)
        {
            var from = w.AssociatedItem?.Transform.Position ?? Transform.Position;
            var loose = Runtime.Instantiate(w.DummyTemplate, from + Transform.Forward * DropAhead, System.Numerics.Quaternion.Identity);
            loose.GetComponent<RigidBody>()?.AddForce(Transform.Forward * DropForce);
            Destroy(loose, DroppedLifetime);
        }
        w.AssociatedItem?.SetActive(false);
        RightHandWeapon = null;
    }
}
