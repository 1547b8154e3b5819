using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Rendering;
using Skyweb.Game.Combat;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Bot;

// Fighting and the web swing. The web hero throws webs from afar and punches and kicks up close; the hammer
// hero throws the hammer from afar, swings it up close and slams now and then. Gunmen are hurt only from near.
internal sealed partial class HeroPilot
{
    public const float WebReach = 1.3f;
    public const float HammerReach = 1.0f;

    /// <summary>The hero must face a target this closely for a throw to fly at it.</summary>
    public const float AimCone = 8f;

    public const double StrikeSeconds = 0.35;

    /// <summary>Feet this far above or below the foe's are on another floor: no blow reaches.</summary>
    public const float HeightApart = 1f;

    /// <summary>A straight run at least this long is swung, not run.</summary>
    public const float SwingDistance = 20f;

    public const double SwingSeconds = 1.5;

    private double nextAttack;
    private double nextRanged;
    private int strikes;
    private double swingFrom;
    private double swingUntil;

    private void Fight(SceneObject hero, Foe foe, Camera? camera)
    {
        var at = hero.Transform.Position;
        var to = LevelGoal.Flat(foe.Position - at);
        float d = to.Length();
        var hammer = hero.GetComponent<MeleeWeaponHandler>();
        float reach = hammer != null ? HammerReach : WebReach;
        if (d > reach)
        {
            Travel(hero, foe.Position, reach, camera);
            if (!foe.IsGunman)
                Ranged(hero, to, d, hammer);
            return;
        }
        controls.Hold(InputNames.Sprint, false);
        controls.Hold(InputNames.Jump, false);
        // Up on something beside it (a car's roof, a stand), the blows pass over its head: get down first.
        if (MathF.Abs(foe.Position.Y - at.Y) > HeightApart)
        {
            Steer(d > 1e-3f ? -to / d : -hero.Transform.Forward, camera, push: 1f);
            controls.Tap(InputNames.Jump);
            return;
        }
        // A nudge toward it keeps the hero turned to it without walking through it.
        Steer(d > 1e-3f ? to / d : hero.Transform.Forward, camera, push: 0.12f);
        // A gunman feels only bare hands (or the hammer): a held bat or pipe is dropped first, and no kicks.
        if (foe.IsGunman && hero.GetComponent<PlayerFightController>() is { RightHandWeapon: not null })
        {
            controls.Tap(InputNames.MeleeWeaponHit);
            return;
        }
        Strike(hammer != null, foe.IsGunman);
    }

    private void Ranged(SceneObject hero, Vector3 to, float d, MeleeWeaponHandler? hammer)
    {
        if (Now < nextRanged || Facing(hero, to) > AimCone)
            return;
        if (hammer == null && d is > 3f and < 14f)
        {
            controls.Tap(InputNames.WebThrow);
            nextRanged = Now + 1.2;
        }
        else if (hammer is { HammerThrown: false } && d is > 4f and < 16f)
        {
            controls.Tap(InputNames.Hit1);
            nextRanged = Now + 2.5;
        }
    }

    private void Strike(bool hammer, bool handsOnly)
    {
        if (Now < nextAttack)
            return;
        nextAttack = Now + StrikeSeconds;
        strikes++;
        if (hammer)
            controls.Tap(strikes % 4 == 0 ? InputNames.Hit3 : InputNames.Hit2);
        else
            controls.Tap(strikes % 4 == 0 && !handsOnly ? InputNames.Kick : InputNames.Punch);
    }

    private static float Facing(SceneObject hero, Vector3 to)
    {
        var forward = LevelGoal.Flat(hero.Transform.Forward);
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f)
            return 180f;
        float cos = Vector3.Dot(Vector3.Normalize(forward), Vector3.Normalize(to));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>The web hero swings long straight runs: a jump, then Jump held again in the air.</summary>
    private void Swing(SceneObject hero, float straight, float off)
    {
        if (hero.GetComponent<ThirdPersonCharacter>() is not { } body || GameControl.Current != ControlMode.touch)
            return;
        double now = Now;
        if (now < swingUntil)
        {
            bool landed = body.m_IsGrounded && now > swingFrom + 0.4;
            controls.Hold(InputNames.Jump, !landed && now > swingFrom + 0.15);
            if (landed)
                swingUntil = 0;
            return;
        }
        if (swingUntil > 0)
        {
            swingUntil = 0;
            controls.Hold(InputNames.Jump, false);
        }
        if (straight > SwingDistance && MathF.Abs(off) < 10f && body.m_IsGrounded && !body.dead)
        {
            controls.Tap(InputNames.Jump);
            swingFrom = now;
            swingUntil = now + SwingSeconds;
        }
    }
}
