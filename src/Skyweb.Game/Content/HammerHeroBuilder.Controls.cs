/*
 * Hooks a finished hammer hero up to its scene: the orbit camera, the collision rules, the touch
 * widgets and the fight HUD. AttachCamera works alone and passes its camera to the hero's
 * MeleeWeaponHandler, while Equip calls AttachControls on the way to building the HUD. The hero
 * must be built first, since its camera target, handler and HealthManager are looked up on it
 * here.
 */
using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Physics;
using Skyweb.Engine.UI;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Content.Characters;
using Skyweb.Game.Content.Fighters;
using Skyweb.Game.Player;

namespace Skyweb.Game.Content;

// The hammer hero's orbit camera, its on-screen controls and its fight HUD.
public static partial class HammerHeroBuilder
{
    /// <summary>Makes <paramref name="camera"/> the hero's orbit camera, the rig a throw may hand to the hammer.</summary>
    public static PlayerCamera AttachCamera(MyThirdPersonCharacter hero, SceneObject camera)
    {
        var orbit = camera.AddComponent<PlayerCamera>();
        // Without the target child the camera orbits the hero's own origin, 0.4 lower.
        orbit.target = hero.Transform.Find(HeroBuilder.CameraTargetName) ?? hero.Transform;
        orbit.lineOfSightMask = HeroBuilder.SightMask;
        orbit.cameraDistance = HeroBuilder.CameraDistance;
        orbit.distance = HeroBuilder.CameraDistance;
        orbit.yMinLimit = HeroBuilder.StandardMinPitch;
        orbit.yMaxLimit = HeroBuilder.StandardMaxPitch;
        orbit.targetOffset = new Vector3(HeroBuilder.CameraSideways, HeroBuilder.StandardHeight, 0f);
        // A hero without a handler still gets a working camera; only the link for throws is left
        // out.
        if (hero.GetComponent<MeleeWeaponHandler>() is { } handler)
            handler.PlayerCam = orbit;
        return orbit;
    }

    /// <summary>
    /// The fighting's collision rules, the hero's widgets on <paramref name="layer"/> and the fight HUD. The
    /// layer's punch and kick buttons go: the swing and the slam take their places, the throw sits above them.
    /// </summary>
    public static void Equip(GameRuntime runtime, MyThirdPersonCharacter hero, SceneObject layer, Func<string, SceneObject, SceneObject> child)
    {
        CombatLayers.Apply(runtime);
        RagdollBuilder.KeepApart(PhysicsWorld.Of(runtime).Collisions);
        AttachControls(layer, child);
        CombatHud.Build(runtime, hero.GetComponent<HealthManager>()!, child);
        HeroFightKit.Combatant(hero.Object);
    }

    public static void AttachControls(SceneObject layer, Func<string, SceneObject, SceneObject> child)
    {
        // Reuses a UiRect that the child callback already put on the object, so no second one is
        // added.
        UiRect Rect(SceneObject obj) => obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();

        // Found by input name and only deactivated; a layer lacking either button is left as it
        // is.
        foreach (var unused in new[] { InputNames.Punch, InputNames.Kick })
            layer.Transform.Find(unused)?.Object.SetActive(false);

        var pad = child("LookPad", layer);
        // The bottom margin of 480 clears the highest button: THROW, offset 300 up and 150 tall,
        // reaches 450 at most.
        Rect(pad).Stretch(new Vector2(0.5f, 0f), Vector2.One, new Vector2(0f, 150f), new Vector2(0f, 480f));
        var look = pad.AddComponent<TouchPad>();
        look.XAxis = InputNames.CameraX;
        look.YAxis = InputNames.CameraY;

        var stick = child("Joystick", layer);
        // Its right edge, 110 + 300 = 410, stops short of SPRINT's offset of 450.
        Rect(stick).Pin(new Vector2(0f, 1f), new Vector2(300f, 300f), new Vector2(110f, -90f));
        var joystick = stick.AddComponent<OnScreenJoystick>();
        joystick.XAxis = InputNames.Horizontal;
        joystick.YAxis = InputNames.Vertical;

        (string Input, string Label, Vector2 Anchor, Vector2 Offset)[] buttons =
        {
            (InputNames.Sprint, "SPRINT", new Vector2(0f, 1f), new Vector2(450f, -100f)),
            (InputNames.Hit2, "SWING", Vector2.One, new Vector2(-280f, -110f)),
            (InputNames.Hit3, "SLAM", Vector2.One, new Vector2(-110f, -280f)),
            (InputNames.Hit1, "THROW", Vector2.One, new Vector2(-280f, -300f)),
        };
        foreach (var (input, label, anchor, offset) in buttons)
        {
            // The input name doubles as the object's name, so a button can be found by its input.
            var obj = child(input, layer);
            Rect(obj).Pin(anchor, new Vector2(150f, 150f), offset);
            var button = obj.AddComponent<OnScreenButton>();
            button.ButtonName = input;
            button.Label = label;
        }
    }
}
