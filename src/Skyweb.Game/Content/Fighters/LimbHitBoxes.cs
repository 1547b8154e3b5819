using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Combat;
using Skyweb.Game.Content.Effects;

namespace Skyweb.Game.Content.Fighters;

/// <summary>
/// The switched-off hit box on a fist or a foot that an attack turns on: a trigger capsule with a <see cref="HitBox"/>
/// that throws sparks where it lands.
/// The sizes are a hand's; a foot's capsule is a little wider and longer.
/// </summary>
internal static class LimbHitBoxes
{
    public static (CapsuleCollider Collider, HitBox Box) Create(GameRuntime runtime, SceneObject boneObject, HumanBone bone, int layer,
        float radius, float height)
    {
        var obj = runtime.CreateObject(bone + " Hit", boneObject);
        obj.Layer = layer;
        bool foot = bone is HumanBone.LeftFoot or HumanBone.RightFoot;
        obj.Transform.LocalPosition = foot ? new Vector3(0f, -0.04f, 0.08f) : new Vector3(0f, -0.06f, 0f);
        // A capsule lies along its object's Y: a foot's must point forward along the sole.
        if (foot)
            obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var col = obj.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        col.Radius = foot ? radius + 0.01f : radius;
        col.Height = foot ? height + 0.08f : height;
        col.Enabled = false;
        var box = obj.AddComponent<HitBox>();
        box.HitFx = EffectTemplates.HitSparks(runtime);
        return (col, box);
    }
}
