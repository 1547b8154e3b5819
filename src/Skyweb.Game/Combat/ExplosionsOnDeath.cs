using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Audio;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Combat;

/// <summary>
/// An explosive prop (a barrel, a car): when its health runs out, by hits or by the web, it sets off an
/// <see cref="Explosions"/> where it stands and is gone, or stays as a burnt-out wreck when it has one.
/// </summary>
public class ExplosionsOnDeath : Component
{
    public const string ExplosionName = "Explosion";

    public float ExplosionDelay = 0.1f;
    public float Radius = 6f;
    public int DetectLayer;
    public float pushForce = 1500f;
    public forceDirections forceDirection = forceDirections.Forward_Up;

    /// <summary>The blast's look, copied where it goes off (optional).</summary>
    public SceneObject? BlastFx;

    /// <summary>The bang, played where it goes off (optional).</summary>
    public AudioClip? clip;

    /// <summary>What the prop looks like burnt out; without one the prop is removed.</summary>
    public Material? Wreck;

    public bool spent;

    [MessageTarget]
    public void OnDeath() => GoOff();

    [MessageTarget]
    public void OnDeathWeb() => GoOff();

    public Explosions? GoOff()
    {
        if (spent)
            return null;
        spent = true;
        var at = Transform.Position;
        var blast = Runtime.CreateObject(ExplosionName).AddComponent<Explosions>();
        blast.Transform.Position = at;
        blast.ExplosionDelay = ExplosionDelay;
        blast.Radius = Radius;
        blast.DetectLayer = DetectLayer;
        blast.pushForce = pushForce;
        blast.forceDirection = forceDirection;
        // The blast effect carries its own bang; the clip sounds only where there is no effect.
        if (BlastFx != null)
            EffectPool.Of(Runtime).Spawn(BlastFx, at, Quaternion.Identity);
        else if (clip != null)
            AudioSource.PlayClipAtPoint(Runtime, clip, at);

        if (Wreck == null)
        {
            Destroy(Object);
            return blast;
        }
        // A wreck takes no more hits: nothing is left to set off.
        var looks = new List<MeshRenderer>();
        Object.GetComponentsInChildren(looks);
        foreach (var r in looks)
            r.Material = Wreck;
        var health = GetComponent<HealthManager>();
        if (health != null)
            Destroy(health);
        Destroy(this);
        return blast;
    }
}
