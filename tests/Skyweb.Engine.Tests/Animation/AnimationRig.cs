using System.Numerics;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Tests.Core;

namespace Skyweb.Engine.Tests.Animation;

/// <summary>A character object with a small skeleton and an animator, on a runtime stepped at 1/60 s.</summary>
public sealed class AnimationRig : RuntimeDriver, IDisposable
{
    public AnimationRig()
    {
        Body = Runtime.CreateObject("Character");
        Hips = Bone("Hips", Body.Transform, new Vector3(0f, 1f, 0f));
        Spine = Bone("Spine", Hips, new Vector3(0f, 0.2f, 0f));
        RightArm = Bone("RightUpperArm", Spine, new Vector3(0.2f, 0.3f, 0f));
        RightHand = Bone("RightHand", RightArm, new Vector3(0f, -0.5f, 0f));
        LeftLeg = Bone("LeftUpperLeg", Hips, new Vector3(-0.1f, 0f, 0f));
        Animator = Body.AddComponent<Animator>();
    }

    public EngineFixture Fx { get; } = new();

    public override GameRuntime Runtime => Fx.Runtime;

    public SceneObject Body { get; }

    public Transform Hips { get; }

    public Transform Spine { get; }

    public Transform RightArm { get; }

    public Transform RightHand { get; }

    public Transform LeftLeg { get; }

    public Animator Animator { get; }

    public const float Frame = 1f / 60f;

    public bool InState(string name, int layer = 0) => Animator.GetCurrentState(layer).IsName(name);

    /// <summary>Angle in degrees between a bone's local rotation and a pitch of <paramref name="pitch"/>.</summary>
    public static float DegreesFrom(Transform bone, float pitch) => Degrees(bone.LocalRotation, Transform.FromEuler(pitch, 0f, 0f));

    public static float Degrees(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    /// <summary>A clip that holds each listed bone at a pitch for its whole length.</summary>
    public static AnimationClip Hold(string name, float length, bool loop, params (string Bone, float Pitch)[] pose)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var (bone, pitch) in pose)
            clip.Rotate(bone, 0f, pitch).Rotate(bone, length, pitch);
        return clip;
    }

    /// <summary>A clip whose bone turns steadily from <paramref name="from"/> to <paramref name="to"/> degrees of pitch.</summary>
    public static AnimationClip Sweep(string name, float length, bool loop, string bone, float from, float to) =>
        new AnimationClip(name, length, loop).Rotate(bone, 0f, from).Rotate(bone, length, to);

    public void Dispose() => Fx.Dispose();

    private Transform Bone(string name, Transform parent, Vector3 at)
    {
        var t = Runtime.CreateObject(name, parent.Object).Transform;
        t.LocalPosition = at;
        return t;
    }
}
