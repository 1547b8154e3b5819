using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// Weapon pickups on the pickup stand model: a stand that offers the hero's weapons in turn with its countdown
/// floating over it, and a one-shot pickup of one weapon. The models are the hero's weapons
/// (<see cref="HeroFightKit.Weapons"/>), so a model's index is the ID handed over. The pedestal is solid; a
/// trigger volume around it, on the sensors' layer, is what the hero's body walks into.
/// </summary>
public static class WeaponStandKit
{
    public const string DisplayName = "Display";
    public const string TimerName = nameof(CatchMeleeWeapon.Timer);

    /// <summary>The countdown floats this high over the stand's foot.</summary>
    public const float TimerHeight = 2.05f;

    public static readonly Vector3 VolumeSize = new(1.5f, 2.2f, 1.5f);

    /// <summary>A stand offering every weapon of the hero's list, turning its display to <paramref name="hero"/>.</summary>
    public static CatchMeleeWeapon Stand(GameRuntime runtime, string name, SceneObject? parent, Transform? hero, Vector3 position, float heading)
    {
        var (root, display) = Base(runtime, name, parent, position, heading);
        var stand = root.AddComponent<CatchMeleeWeapon>();
        stand.Player = hero;
        stand.ToRotate = display.Transform;
        var weapons = new MeleeWeapon[HeroFightKit.Weapons.Length];
        for (int id = 0; id < weapons.Length; id++)
            weapons[id] = new MeleeWeapon { name = HeroFightKit.Weapons[id].Name, ID = id, AssociatedItem = Model(runtime, display, id) };
        stand.Weapons = weapons;

        var timer = runtime.CreateObject(TimerName, root);
        timer.Transform.LocalPosition = new Vector3(0f, TimerHeight, 0f);
        var text = timer.AddComponent<WorldText>();
        text.Height = 0.32f;
        text.Color = new Color(1f, 0.93f, 0.55f);
        text.Text = CatchMeleeWeapon.ReadyText;
        stand.Timer = text;
        return stand;
    }

    /// <summary>A pickup of weapon <paramref name="weaponId"/> that goes once taken.</summary>
    public static CatchMeleeWeaponSimple Simple(GameRuntime runtime, string name, SceneObject? parent, Vector3 position, int weaponId)
    {
        var (root, display) = Base(runtime, name, parent, position, 0f);
        Model(runtime, display, weaponId).SetActive(true);
        var pickup = root.AddComponent<CatchMeleeWeaponSimple>();
        pickup.Id = weaponId;
        return pickup;
    }

    private static (SceneObject Root, SceneObject Display) Base(GameRuntime runtime, string name, SceneObject? parent, Vector3 position, float heading)
    {
        var root = PickupStandModel.Build(runtime, name, parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = VolumeSize;
        volume.Center = new Vector3(0f, VolumeSize.Y / 2f, 0f);
        root.Layer = GameLayers.Trigger;

        var pedestal = root.Transform.Find("Pedestal")!.Object;
        pedestal.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);

        // The weapons take the place of the model's own item; the display under the floating item turns to the hero.
        var item = root.Transform.Find(PickupStandModel.Item)!;
        item.Find("Item Shape")?.Object.SetActive(false);
        var display = runtime.CreateObject(DisplayName, item.Object);
        return (root, display);
    }

    /// <summary>Weapon <paramref name="id"/> standing up on the display, leaning a little, hidden.</summary>
    private static SceneObject Model(GameRuntime runtime, SceneObject display, int id)
    {
        var look = HeroFightKit.Weapons[id];
        var model = runtime.CreateObject(look.Name, display);
        model.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = look.Mesh();
        r.Material = look.Material();
        model.SetActive(false);
        return model;
    }
}
