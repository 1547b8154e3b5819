using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;
using Skyweb.Game.Common;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// Gives a procedural humanoid (the street thug) a <see cref="Ragdoll"/>: pelvis, torso (spine and chest), head,
/// upper and lower arms (hands included) and upper and lower legs (feet included) as rigid bodies shaped like
/// the drawn limbs, joined by ball joints with cone and twist limits, with hinges at the elbows and knees. The
/// pelvis body goes on the hips bone; the others on objects of their own under the character, at the middle of
/// their limb (a body turns about its centre of mass, which is its origin). Call it on a character at rest.
/// </summary>
public static class RagdollBuilder
{
    /// <summary>
    /// The limbs' physics layer. It meets the street and loose props only: not itself (joined limbs
    /// overlap), the hero, the fighters, hit boxes, the web or trigger zones.
    /// </summary>
    public const int Layer = GameLayers.Ragdoll;

    /// <summary>Kilograms over all the limbs.</summary>
    public const float TotalMass = 75f;

    public static Ragdoll Add(SceneObject character)
    {
        var body = character.GetComponent<CharacterBody>()
            ?? throw new ArgumentException($"'{character.Name}' is not a procedural humanoid.", nameof(character));
        KeepApart(PhysicsWorld.Of(character.Runtime).Collisions);
        var p = body.Proportions;
        var ragdoll = new Ragdoll { Animator = character.GetComponent<Animator>(), Pelvis = body.Bone(HumanBone.Hips) };
        foreach (var bone in body.Bones)
            ragdoll.Rest.Add(new Ragdoll.RestPose { Bone = bone, Position = bone.LocalPosition, Rotation = bone.LocalRotation });

        var b = new Builder(character, body, ragdoll);
        float tw = p.TorsoHalfWidth, td = p.TorsoHalfDepth;

        // The pelvis: on the hips bone, whose origin is close to the middle of the hip box.
        var hips = body.Bone(HumanBone.Hips);
        hips.Object.Layer = Layer;
        var pelvis = b.Dress(hips.Object, Share(0.14f));
        hips.Object.AddComponent(new BoxCollider { Size = new Vector3(2f * tw * 0.92f, 0.22f, 2f * td), Center = new Vector3(0f, -0.03f, 0f) });
        ragdoll.Parts.Add(new Ragdoll.Part { Bone = hips, Body = pelvis, Offset = Vector3.Zero });

        // Torso: from the spine bone to the neck, with the belly in front.
        float torsoHeight = p.Chest + p.Neck;
        var torso = b.Limb(HumanBone.Spine, new Vector3(0f, torsoHeight / 2f, 0f), Share(0.24f));
        torso.Object.AddComponent(new BoxCollider { Size = new Vector3(2f * tw * 0.95f, torsoHeight + 0.04f, 2f * td) });
        if (p.Belly > 0f)
            torso.Object.AddComponent(new SphereCollider { Radius = p.Belly, Center = new Vector3(0f, p.Chest * 0.35f - torsoHeight / 2f, td * 0.55f) });
        b.Ball(torso, pelvis, Vector3.UnitY, Vector3.Zero, cone: 30f, twist: 25f);

        var head = b.Limb(HumanBone.Head, new Vector3(0f, p.HeadRadius * 0.95f, 0.01f), Share(0.08f));
        head.Object.AddComponent(new SphereCollider { Radius = p.HeadRadius });
        b.Ball(head, torso, Vector3.UnitY, Vector3.Zero, cone: 45f, twist: 50f);

        foreach (var (side, upper, lower) in new[]
        {
            (-1f, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm),
            (1f, HumanBone.RightUpperArm, HumanBone.RightLowerArm),
        })
        {
            var arm = b.Limb(upper, new Vector3(0f, -p.UpperArm / 2f, 0f), Share(0.045f));
            arm.Object.AddComponent(new CapsuleCollider { Radius = p.ArmRadius, Height = p.UpperArm + p.ArmRadius });
            // The cone leans out and forward: arms rise far to the side and front, little behind or across.
            b.Ball(arm, torso, -Vector3.UnitY, new Vector3(side * 0.5f, -0.75f, 0.3f), cone: 80f, twist: 60f);

            float forearm = p.LowerArm + p.Hand;
            var fore = b.Limb(lower, new Vector3(0f, -forearm / 2f, 0f), Share(0.035f));
            fore.Object.AddComponent(new CapsuleCollider { Radius = p.ArmRadius * 0.85f, Height = forearm });
            // Elbows bend the forearm forward: about -X, from straight to 140°.
            b.Hinge(fore, arm, -Vector3.UnitX, -2f, 140f);
        }

        foreach (var (side, upper, lower) in new[]
        {
            (-1f, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg),
            (1f, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg),
        })
        {
            var thigh = b.Limb(upper, new Vector3(0f, -p.UpperLeg / 2f, 0f), Share(0.095f));
            thigh.Object.AddComponent(new CapsuleCollider { Radius = p.LegRadius, Height = p.UpperLeg + p.LegRadius });
            // Hips swing the leg far forward, a little back and out.
            b.Ball(thigh, pelvis, -Vector3.UnitY, new Vector3(side * 0.2f, -0.8f, 0.55f), cone: 55f, twist: 25f);

            var shin = b.Limb(lower, new Vector3(0f, -p.LowerLeg / 2f, 0f), Share(0.07f));
            float shinRadius = p.LegRadius * 0.8f;
            shin.Object.AddComponent(new CapsuleCollider { Radius = shinRadius, Height = p.LowerLeg + shinRadius });
            // The foot, below the ankle and reaching forward, as drawn.
            shin.Object.AddComponent(new BoxCollider
            {
                Size = new Vector3(0.1f, p.Ankle + 0.01f, 0.26f), Center = new Vector3(0f, -p.LowerLeg / 2f - p.Ankle / 2f, 0.06f),
            });
            // Knees bend the shin backward: about +X, from straight to 140°.
            b.Hinge(shin, thigh, Vector3.UnitX, -2f, 140f);
        }

        character.AddComponent(ragdoll);
        ragdoll.MakeSamples();
        return ragdoll;
    }

    /// <summary>The layer pairs the limbs leave alone (see <see cref="Layer"/>).</summary>
    public static void KeepApart(LayerCollisionMatrix matrix)
    {
        foreach (int other in (ReadOnlySpan<int>)[Layer, GameLayers.Player, GameLayers.Enemy, GameLayers.HitBox, GameLayers.Weapon, GameLayers.Web, GameLayers.Trigger])
            matrix.Ignore(Layer, other);
    }

    // Weights of the limbs' masses, from their sizes but evened out: the solver holds a chain of bodies of
    // like mass together far better than a heavy torso hung with light forearms.
    private const float Weights = 0.14f + 0.24f + 0.08f + 2f * (0.045f + 0.035f + 0.095f + 0.07f);

    private static float Share(float weight) => weight / Weights;

    private sealed class Builder(SceneObject character, CharacterBody body, Ragdoll ragdoll)
    {
        /// <summary>A kinematic body with its share of the mass, on <paramref name="obj"/>.</summary>
        public RigidBody Dress(SceneObject obj, float share) => (RigidBody)obj.AddComponent(new RigidBody
        {
            Mass = TotalMass * share, IsKinematic = true, Drag = 0.1f, AngularDrag = 2f, ContinuousCollision = true,
        });

        /// <summary>A body for <paramref name="bone"/>'s limb, its centre at <paramref name="offset"/> in the bone's frame.</summary>
        public RigidBody Limb(HumanBone bone, Vector3 offset, float share)
        {
            var t = body.Bone(bone);
            var obj = character.Runtime.CreateObject($"{bone} Ragdoll", character);
            obj.Layer = Layer;
            obj.Transform.SetPositionAndRotation(t.Position + Vector3.Transform(offset, t.Rotation), t.Rotation);
            var rb = Dress(obj, share);
            ragdoll.Parts.Add(new Ragdoll.Part { Bone = t, Body = rb, Offset = offset });
            return rb;
        }

        public void Ball(RigidBody limb, RigidBody parent, Vector3 axis, Vector3 coneDirection, float cone, float twist) =>
            Join(limb, parent, new BallJoint { Axis = axis, ConeDirection = coneDirection, ConeAngle = cone, TwistMin = -twist, TwistMax = twist });

        public void Hinge(RigidBody limb, RigidBody parent, Vector3 axis, float min, float max) =>
            Join(limb, parent, new HingeJoint { Axis = axis, MinAngle = min, MaxAngle = max });

        /// <summary>Joins at the limb's own bone; the rest pose is the one the bones are in now.</summary>
        private void Join(RigidBody limb, RigidBody parent, Joint joint)
        {
            var part = ragdoll.Parts.Find(x => x.Body == limb)!;
            var at = part.Bone!.Position;
            var limbFrame = limb.Transform;
            var parentFrame = parent.Transform;
            var inverse = Quaternion.Inverse(parentFrame.Rotation);
            joint.ConnectedBody = parent;
            joint.Anchor = Vector3.Transform(at - limbFrame.Position, Quaternion.Inverse(limbFrame.Rotation));
            joint.ConnectedAnchor = Vector3.Transform(at - parentFrame.Position, inverse);
            joint.RestRotation = inverse * limbFrame.Rotation;
            limb.Object.AddComponent(joint);
        }
    }
}
