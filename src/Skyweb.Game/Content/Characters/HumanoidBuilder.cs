using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Rendering;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// Builds a humanoid: a root object (which carries the animator and is moved by root motion) with a
/// skeleton of bone objects named as <see cref="HumanBone"/>, every bone at rest with no rotation and the
/// limbs hanging down, and primitive shapes on child objects named "(bone) Shape" so that only bones move.
/// The character stands on its root, faces +Z, and is about <see cref="Proportions.Height"/> tall.
/// </summary>
public static class HumanoidBuilder
{
    /// <summary>A character of <paramref name="kind"/> with its animator playing the kind's controller.</summary>
    public static SceneObject BuildAnimated(GameRuntime runtime, CharacterKind kind, string name, SceneObject? parent = null)
    {
        var root = Build(runtime, kind, name, parent);
        root.AddComponent<Animator>().Controller = CharacterControllers.For(kind);
        return root;
    }

    public static SceneObject Build(GameRuntime runtime, CharacterKind kind, string name, SceneObject? parent = null)
    {
        var p = Proportions.Of(kind);
        var root = runtime.CreateObject(name, parent);
        var body = root.AddComponent<CharacterBody>();
        body.Kind = kind;
        body.Proportions = p;
        foreach (var color in Palettes.Of(kind))
            body.Materials.Add(new Material(ShaderNames.Standard, $"{kind} slot {body.Materials.Count}") { Color = color });

        var bones = new Transform[Avatar.BoneCount];
        Transform Bone(HumanBone b, Transform at, Vector3 offset)
        {
            var t = runtime.CreateObject(b.ToString(), at.Object).Transform;
            t.LocalPosition = offset;
            bones[(int)b] = t;
            return t;
        }

        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0f, p.HipHeight, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, p.Spine, 0f));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, p.Chest, 0f));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, p.Neck, 0f));
        Bone(HumanBone.Head, neck, new Vector3(0f, p.HeadBase, 0f));
        foreach (var (side, shoulder, upper, lower, hand) in new[]
        {
            (-1f, HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (1f, HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        })
        {
            var s = Bone(shoulder, chest, new Vector3(side * p.ShoulderOffset, p.ShoulderHeight, 0f));
            var u = Bone(upper, s, new Vector3(side * p.Clavicle, 0f, 0f));
            var l = Bone(lower, u, new Vector3(0f, -p.UpperArm, 0f));
            Bone(hand, l, new Vector3(0f, -p.LowerArm, 0f));
        }
        foreach (var (side, upper, lower, foot) in new[]
        {
            (-1f, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (1f, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
        })
        {
            var u = Bone(upper, hips, new Vector3(side * p.HipWidth, -p.HipDrop, 0f));
            var l = Bone(lower, u, new Vector3(0f, -p.UpperLeg, 0f));
            Bone(foot, l, new Vector3(0f, -p.LowerLeg, 0f));
        }
        body.Bones = bones;

        Shapes.Dress(runtime, body, p);
        return root;
    }
}
