/*
 * Turns the animator's controller into a Playing object: clip curves resolved to bone slots, a
 * motion per layer and state, default parameter values, a rest pose and pose buffers. Bind does
 * the work, and returns at once while the cached Playing still belongs to this animator and this
 * controller. Parameter access, state queries and requests call it first, so a changed controller
 * is rebuilt at the next such call, with playback and parameters back at their defaults.
 * PrepareAsleep runs the same binding early and swallows its errors.
 */
using System.Numerics;

namespace Skyweb.Engine.Animation;

// Binding: the controller's clips are matched to bone objects by name once, and every buffer the updates
// need is made here, so steady-state updates allocate nothing.
public sealed partial class Animator
{
    /// <summary>
    /// The controller whose Freeze threw. While it is held here, Bind returns false for it instead
    /// of throwing again.
    /// </summary>
    private AnimatorController? failedController;

    /// <summary>Playback state of one animator. Owned by it: a template clone shares the reference and rebinds.</summary>
    private sealed class Playing
    {
        /// <summary>
        /// Compared with this animator in Bind, so a clone that holds its template's reference
        /// builds its own playback instead of driving the template's.
        /// </summary>
        public required Animator Owner;
        public required AnimatorController Controller;
        public required ParameterValue[] Values;
        public required LayerPlay[] Layers;
        /// <summary>
        /// Indexed by layer, then state. Null for a state with neither clip nor blend tree, which
        /// StateLength counts as one second long.
        /// </summary>
        public required BoundMotion?[][] Motions;
        public required Transform[] Bones;
        public required Quaternion[] RestRotation;
        public required Vector3[] RestPosition;
        public required bool[] RotationAnimated;
        public required bool[] PositionAnimated;
        public required Buffer Pose;
        public required Buffer A;
        public required Buffer B;
        public required int[] RotationStamp;
        public required int[] PositionStamp;
        public int Stamp;
        public readonly HashSet<(string What, string Name)> Reported = new();
        public Vector3 RootDisplacement;
        public float RootHeading;
    }

    /// <summary>A pose of every bound bone, with which bones it animates.</summary>
    private sealed class Buffer(int slots)
    {
        public readonly Quaternion[] Rotation = new Quaternion[slots];
        public readonly Vector3[] Position = new Vector3[slots];
        public readonly bool[] RotationOn = new bool[slots];
        public readonly bool[] PositionOn = new bool[slots];
    }

    /// <summary>
    /// The slot arrays run parallel to the clip's curves; a slot of -1 marks a bone that was not
    /// found.
    /// </summary>
    private sealed class BoundClip
    {
        public required AnimationClip Clip;
        public required int[] RotationSlots;
        public required int[] PositionSlots;
    }

    /// <summary>
    /// Without a Tree the motion is the single clip Children[0]. With one, Children keep the tree's
    /// own order, so the indices its Weights method returns apply to them directly.
    /// </summary>
    private sealed class BoundMotion
    {
        public required BoundClip[] Children;
        public BlendTree1D? Tree;
    }

    // Bound while asleep, before the first update; a controller that cannot be used is left to that update to report.
    internal override void PrepareAsleep()
    {
        KeepRoom();
        try
        {
            Bind();
        }
        catch (Exception)
        {
            // Bind has just remembered the faulty controller; forgetting it makes the next Bind
            // try again and throw where the error can be reported.
            failedController = null;
        }
    }

    /// <summary>
    /// Returns false, with playing left null, when there is no controller or it has already failed;
    /// the first failure throws to the caller instead.
    /// </summary>
    private bool Bind()
    {
        if (playing != null && playing.Owner == this && playing.Controller == controller)
            return true;
        // Dropped before anything can fail, so the previous controller's playback is not used with
        // the new one.
        playing = null;
        if (controller == null || controller == failedController)
            return false;
        try
        {
            controller.Freeze();
        }
        catch
        {
            // Report the faulty controller once, not every frame.
            failedController = controller;
            throw;
        }

        var slotOf = new Dictionary<string, int>(StringComparer.Ordinal);
        var bones = new List<Transform>();
        var clips = new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);

        // Numbers bones in order of first use and caches misses too, so each name is searched for
        // once. If Hip and Head exist but Tail does not, asking for Hip, Tail, Head gives 0, -1,
        // 1.
        int SlotOf(string bone)
        {
            if (slotOf.TryGetValue(bone, out int s))
                return s;
            var t = FindBelow(Transform, bone);
            s = t == null ? -1 : bones.Count;
            if (t != null)
                bones.Add(t);
            slotOf[bone] = s;
            return s;
        }

        // Keyed by clip instance, so states and trees that share a clip share one BoundClip.
        BoundClip BindClip(AnimationClip clip)
        {
            if (clips.TryGetValue(clip, out var bound))
                return bound;
            var rot = new int[clip.RotationCurveCount];
            for (int i = 0; i < rot.Length; i++)
                rot[i] = SlotOf(clip.RotationBone(i));
            var pos = new int[clip.PositionCurveCount];
            for (int i = 0; i < pos.Length; i++)
                pos[i] = SlotOf(clip.PositionBone(i));
            bound = new BoundClip { Clip = clip, RotationSlots = rot, PositionSlots = pos };
            clips[clip] = bound;
            return bound;
        }

        var layers = controller.Layers;
        var motions = new BoundMotion?[layers.Count][];
        var layerPlays = new LayerPlay[layers.Count];
        for (int l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            motions[l] = new BoundMotion?[states.Count];
            for (int s = 0; s < states.Count; s++)
            {
                switch (states[s].Motion)
                {
                    case AnimationClip clip:
                        motions[l][s] = new BoundMotion { Children = [BindClip(clip)] };
                        break;
                    case BlendTree1D tree:
                        var children = new BoundClip[tree.ChildCount];
                        for (int c = 0; c < children.Length; c++)
                            children[c] = BindClip(tree.ClipAt(c));
                        motions[l][s] = new BoundMotion { Children = children, Tree = tree };
                        break;
                }
            }
        }

        // The bone count is final only after every clip is bound, and LayerPlay sizes its buffers
        // by it; hence a second pass over the layers.
        int n = bones.Count;
        for (int l = 0; l < layers.Count; l++)
            layerPlays[l] = new LayerPlay(n, layers[l].DefaultState!.Index, layers[l].DefaultWeight);

        // A bone counts as animated when any bound clip has a curve for it, whichever state is
        // playing.
        var rotAnimated = new bool[n];
        var posAnimated = new bool[n];
        foreach (var bound in clips.Values)
        {
            foreach (int s in bound.RotationSlots)
                if (s >= 0)
                    rotAnimated[s] = true;
            foreach (int s in bound.PositionSlots)
                if (s >= 0)
                    posAnimated[s] = true;
        }

        // Read from the bones as they stand now: whatever pose they hold at binding becomes the
        // rest pose.
        var restRot = new Quaternion[n];
        var restPos = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            restRot[i] = bones[i].LocalRotation;
            restPos[i] = bones[i].LocalPosition;
        }

        var values = new ParameterValue[controller.Parameters.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var def = controller.Parameters[i];
            values[i] = new ParameterValue { Float = def.DefaultFloat, Int = def.DefaultInt, Bool = def.DefaultBool };
        }

        // Assigned last, so an exception above leaves playing null rather than half built.
        playing = new Playing
        {
            Owner = this,
            Controller = controller,
            Values = values,
            Layers = layerPlays,
            Motions = motions,
            Bones = bones.ToArray(),
            RestRotation = restRot,
            RestPosition = restPos,
            RotationAnimated = rotAnimated,
            PositionAnimated = posAnimated,
            Pose = new Buffer(n),
            A = new Buffer(n),
            B = new Buffer(n),
            RotationStamp = new int[n],
            PositionStamp = new int[n],
        };
        return true;
    }
}
