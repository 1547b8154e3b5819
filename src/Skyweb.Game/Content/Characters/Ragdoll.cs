using System.Numerics;
using Skyweb.Engine;
using Skyweb.Engine.Animation;
using Skyweb.Engine.Physics;

namespace Skyweb.Game.Content.Characters;

/// <summary>
/// A humanoid's limbs as jointed rigid bodies (made by <see cref="RagdollBuilder"/>). While the animator is on,
/// the bodies are kinematic and follow the bones; switching the animator off (or <see cref="GoLimp"/>) makes them
/// dynamic, keeping the speed the animation gave them, and from then on the bones follow the bodies.
/// <see cref="StandUp"/> (or switching the animator on) puts the bones back under the animator and the bodies
/// back on the bones. The pelvis body sits on the hips bone itself, so <see cref="Pelvis"/> carries it.
/// </summary>
public sealed class Ragdoll : Component
{
    public Animator? Animator;

    /// <summary>The hips bone; its rigid body is the pelvis.</summary>
    public Transform? Pelvis;

    /// <summary>Each body and the bone it moves, every parent before its children.</summary>
    public List<Part> Parts = new();

    /// <summary>Every bone's local pose at rest, put back when the animator takes over again.</summary>
    public List<RestPose> Rest = new();

    [Serializable]
    public sealed class Part
    {
        public Transform? Bone;
        public RigidBody? Body;

        /// <summary>The body's centre in the bone's frame; the body turns with the bone.</summary>
        public Vector3 Offset;
    }

    [Serializable]
    public sealed class RestPose
    {
        public Transform? Bone;
        public Vector3 Position;
        public Quaternion Rotation = Quaternion.Identity;
    }

    // Runtime: the limp state and the last two sampled poses of each body's target, for the speed it falls with.
    private bool limp;
    private int samples;
    private float sampleStep;
    private Vector3[] lastPosition = [];
    private Vector3[] previousPosition = [];
    private Quaternion[] lastRotation = [];
    private Quaternion[] previousRotation = [];

    public bool IsLimp => limp;

    /// <summary>The pelvis's rigid body.</summary>
    public RigidBody? PelvisBody => Parts.Count > 0 ? Parts[0].Body : null;

    /// <summary>Animator off, bodies dynamic: the character falls where it stands.</summary>
    public void GoLimp()
    {
        if (Animator != null)
            Animator.Enabled = false;
        Sync(afterAnimation: false);
    }

    /// <summary>Bodies kinematic on the bones again, the bones back at rest, the animator on.</summary>
    public void StandUp()
    {
        if (Animator != null)
            Animator.Enabled = true;
        Sync(afterAnimation: false);
    }

    protected override void OnCreate()
    {
        limp = false;
        samples = 0;
        MakeSamples();
    }

    /// <summary>
    /// Sizes the sampled poses to the parts, all zero: the builder calls it once the parts are in, so a fighter
    /// woken in the middle of play (and every copy, which takes the arrays with it) makes none then.
    /// </summary>
    internal void MakeSamples()
    {
        if (lastPosition.Length != Parts.Count)
        {
            lastPosition = new Vector3[Parts.Count];
            previousPosition = new Vector3[Parts.Count];
            lastRotation = new Quaternion[Parts.Count];
            previousRotation = new Quaternion[Parts.Count];
            return;
        }
        Array.Clear(lastPosition);
        Array.Clear(previousPosition);
        Array.Clear(lastRotation);
        Array.Clear(previousRotation);
    }

    protected override void OnPhysicsStep()
    {
        Sync(afterAnimation: false);
        if (limp)
            return;
        foreach (var part in Parts)
        {
            if (part.Body == null || part.Bone == null || OnBone(part))
                continue;
            // By velocity, so a moving limb pushes loose things instead of jumping through them.
            var (position, rotation) = Target(part);
            part.Body.MovePosition(position);
            part.Body.MoveRotation(rotation);
        }
    }

    protected override void OnFrame()
    {
        Sync(afterAnimation: false);
        if (limp)
            PoseBones();
    }

    protected override void OnAfterAnimation()
    {
        Sync(afterAnimation: true);
        if (!limp)
            Sample();
    }

    /// <summary>Follows the animator's switch, whoever flipped it.</summary>
    private void Sync(bool afterAnimation)
    {
        bool wanted = Animator == null || !Animator.Enabled;
        if (wanted == limp)
            return;
        if (wanted)
            BecomeLimp();
        else
            BecomeAnimated(afterAnimation);
    }

    private void BecomeLimp()
    {
        limp = true;
        bool known = samples >= 2 && sampleStep > 0f;
        for (int i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (part.Body == null || part.Bone == null)
                continue;
            if (!OnBone(part))
            {
                var (position, rotation) = Target(part);
                part.Body.Transform.SetPositionAndRotation(position, rotation);
            }
            part.Body.IsKinematic = false;
            part.Body.Velocity = known ? (lastPosition[i] - previousPosition[i]) / sampleStep : Vector3.Zero;
            part.Body.AngularVelocity = known ? TurnRate(previousRotation[i], lastRotation[i], sampleStep) : Vector3.Zero;
            part.Body.WakeUp();
        }
    }

    private void BecomeAnimated(bool afterAnimation)
    {
        limp = false;
        samples = 0;
        foreach (var part in Parts)
        {
            if (part.Body == null)
                continue;
            part.Body.IsKinematic = true;
            part.Body.Velocity = Vector3.Zero;
            part.Body.AngularVelocity = Vector3.Zero;
        }
        // The bodies moved bones the clips may not animate (the spine's place, say): put every bone back first.
        foreach (var rest in Rest)
        {
            if (rest.Bone == null)
                continue;
            rest.Bone.LocalPosition = rest.Position;
            rest.Bone.LocalRotation = rest.Rotation;
        }
        // Past this frame's animation step, pose now rather than show the rest pose for a frame.
        if (afterAnimation)
            Animator?.Update(0f);
        foreach (var part in Parts)
        {
            if (part.Body == null || part.Bone == null || OnBone(part))
                continue;
            var (position, rotation) = Target(part);
            part.Body.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Bones to their bodies, parents first, so each child bone starts from its moved parent.</summary>
    private void PoseBones()
    {
        foreach (var part in Parts)
        {
            if (part.Body == null || part.Bone == null || OnBone(part))
                continue;
            var t = part.Body.Transform;
            var rotation = t.Rotation;
            part.Bone.SetPositionAndRotation(t.Position - Vector3.Transform(part.Offset, rotation), rotation);
        }
    }

    private void Sample()
    {
        if (lastPosition.Length != Parts.Count)
            OnCreate();
        for (int i = 0; i < Parts.Count; i++)
        {
            var part = Parts[i];
            if (part.Bone == null)
                continue;
            previousPosition[i] = lastPosition[i];
            previousRotation[i] = lastRotation[i];
            (lastPosition[i], lastRotation[i]) = Target(part);
        }
        sampleStep = Time.DeltaTime;
        samples++;
    }

    private static bool OnBone(Part part) => part.Body!.Object == part.Bone!.Object;

    private static (Vector3 Position, Quaternion Rotation) Target(Part part)
    {
        var bone = part.Bone!;
        var rotation = bone.Rotation;
        return (bone.Position + Vector3.Transform(part.Offset, rotation), rotation);
    }

    private static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Inverse(from);
        if (delta.W < 0f)
            delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f)
            return Vector3.Zero;
        return axis / sinHalf * (2f * MathF.Atan2(sinHalf, delta.W) / dt);
    }
}
