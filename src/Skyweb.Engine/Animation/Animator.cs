using System.Numerics;

namespace Skyweb.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object: parameters drive each layer's
/// state machine, states blend over their transitions, and layers override the ones below them on the
/// bones their clips animate. The base layer's root motion moves the object, unless a component on it is an
/// <see cref="IRootMotionReceiver"/>. Updated by <see cref="AnimationSystem"/> in the frame's animation step;
/// a disabled animator leaves its bones where they are (to physics).
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? controller;
    private Playing? playing;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value)
                return;
            controller = value;
            playing = null;
        }
    }

    /// <summary>Bone names of the humanoid skeleton; null means the bones are named as <see cref="HumanBone"/>.</summary>
    public Avatar? Avatar { get; set; }

    /// <summary>Whether root motion moves the object when no receiver on it takes it.</summary>
    public bool ApplyRootMotion { get; set; } = true;

    /// <summary>Playback speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>World-space displacement of the last update's root motion.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>World-space turn of the last update's root motion (about world up).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary><see cref="DeltaPosition"/> per second of the last update (zero after an update of no time).</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>Whether a controller is set and bound to the bones.</summary>
    public bool IsReady => Bind();

    /// <summary>The bone object of a human bone, found by name below this object; null if there is none.</summary>
    public Transform? GetBoneTransform(HumanBone bone) =>
        FindBelow(Transform, Avatar?[bone] ?? NameOf(bone));

    // The bones' own names, made with the first animator (a scene's build): asking the enum for one makes a
    // string each time, and the first time builds its whole table, in the middle of a fight.
    private static readonly string[] boneNames = MakeBoneNames();

    static Animator()
    {
    }

    private static string[] MakeBoneNames()
    {
        var names = new string[Avatar.BoneCount];
        for (int i = 0; i < names.Length; i++)
            names[i] = ((HumanBone)i).ToString();
        return names;
    }

    private static string NameOf(HumanBone bone) => (uint)bone < (uint)boneNames.Length ? boneNames[(int)bone] : bone.ToString();

    /// <summary>Forgets all playback and binds the bones again at the next update (after a skeleton changes).</summary>
    public void Rebind() => playing = null;

    /// <summary>Advances by <paramref name="dt"/> seconds now; the animation system calls this once per frame.</summary>
    public void Update(float dt)
    {
        if (!Bind())
            return;
        var p = playing!;
        p.RootDisplacement = Vector3.Zero;
        p.RootHeading = 0f;
        for (int i = 0; i < p.Layers.Length; i++)
            StepLayer(p, i, dt * Speed);
        EvaluatePose(p);
        WritePose(p);
        DeliverRootMotion(p, dt);
    }

    protected internal override void OnActivate() => AnimationSystem.Of(Runtime).Add(this);

    // The animation system's room for this animator is made with it (asleep ones in the scene's load), not when it wakes.
    private RoomClaim room;

    protected internal override void OnCreate() => KeepRoom();

    internal override void DestroyedAsleep() => FreeRoom();

    protected internal override void OnDestroyed() => FreeRoom();

    // Only in a system already there: the first animator to wake installs it, as before.
    private void KeepRoom()
    {
        if (Runtime.Animation is AnimationSystem system && room.Take())
            system.KeepRoom();
    }

    private void FreeRoom()
    {
        if (room.Give())
            (Runtime.Animation as AnimationSystem)?.FreeRoom();
    }

    protected internal override void OnDeactivate() => (Runtime.Animation as AnimationSystem)?.Remove(this);

    internal static Transform? FindBelow(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (c.Object.Name == name)
                return c;
            var deeper = FindBelow(c, name);
            if (deeper != null)
                return deeper;
        }
        return null;
    }

    // The line is made only the first time: a missing name asked for every frame made it every frame.
    private void ReportOnce(string what, string name)
    {
        if (playing!.Reported.Add((what, name)))
            Log.Write($"Animator on '{Name}': {what} '{name}'");
    }
}
