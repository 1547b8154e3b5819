using Skyweb.Engine;
using Skyweb.Engine.Navigation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;
using Skyweb.Game.Player;

namespace Skyweb.Game.Combat;

// The fighter's two answers to death: by hits (the body goes after a while) and by web (the body stays).
public partial class FightingPed
{
    /// <summary>Seconds a body killed by hits stays before it is removed.</summary>
    public const float RemoveAfterHits = 5f;

    public const string KnockOutState = "KB_HighKO_L";
    public const string FlyingState = "FlyingToGetStuck";

    /// <summary>Seconds after a web death without a wall before the web shows on the fallen body.</summary>
    public const float WebOnFallenAfter = 1.5f;

    // Components go only at the end of the frame: a second blow in the same frame must not count again.
    private bool dead;

    /// <summary>
    /// Death by hits; the body is removed <paramref name="t"/> seconds later. The message "OnDeath" arrives
    /// without a value (the engine hands a one-argument receiver nothing) and means <see cref="RemoveAfterHits"/>.
    /// </summary>
    [MessageTarget]
    public void OnDeath(float? t = null)
    {
        if (dead)
            return;
        dead = true;
        CountKill();
        StripFighting();
        Destroy(this);
        Destroy(Object, t ?? RemoveAfterHits);
    }

    /// <summary>Death by web; a hit whose point is at the origin means the web's ray found no wall.</summary>
    [MessageTarget]
    public void OnDeathWeb(RaycastHit h)
    {
        if (dead)
            return;
        dead = true;
        HitLine.Write(Log, h);
        CountKill();
        StripFighting();
        DestroyIfPresent(GetComponent<CapsuleCollider>());
        DestroyIfPresent(GetComponent<MinimapMarker>());
        DestroyIfPresent(RightHand);
        DestroyIfPresent(LeftHand);
        DestroyIfPresent(RightFoot);
        DestroyIfPresent(LeftFoot);

        var web = GetComponent<WebActivation>();
        if (h.Point.Length() < 0.00001f)
        {
            // The web's ray found no wall: the body falls where it is and is webbed there.
            animator?.CrossFade(KnockOutState, 0f);
            web?.ActivateWebAfter(WebOnFallenAfter);
        }
        else if (web != null)
        {
            if (Cam != null && Target != null)
                StartWebShot(Target);
            web.CallStart(h, Cam);
            animator?.CrossFade(FlyingState, 0f);
        }
        else
        {
            animator?.CrossFade(KnockOutState, 0f);
        }
        Destroy(this);
    }

    // The shot looks at the dying body from where the hero stands, at half speed.
    private void StartWebShot(Transform hero)
    {
        Cam!.Object.SetActive(true);
        var follow = Cam.Object.GetComponent<SmoothFollow>();
        if (follow != null)
            follow.target = Transform;
        Time.Scale = WebActivation.ShotTimeScale;
        WebActivation.StartShot(follow);
        Cam.SetPositionAndRotation(hero.Position, hero.Rotation);
        Cam.LookAt(Transform.Position);
    }

    private void CountKill() => PlayReferee.Of(Runtime)?.EnemyKilled();

    private void StripFighting()
    {
        DestroyIfPresent(navAgent ?? GetComponent<NavAgent>());
        DestroyIfPresent(GetComponent<RigidBody>());
        DestroyIfPresent(GetComponent<EnemyFightController>());
        DestroyIfPresent(GetComponent<EnemyReactionController>());
        DestroyIfPresent(GetComponent<HealthManager>());
    }

    private void DestroyIfPresent(Component? c)
    {
        if (c != null)
            Destroy(c);
    }
}
