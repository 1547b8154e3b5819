/*
 * Turns playback times into bone transforms and character movement. EvaluatePose goes through the
 * layers from the base up: Sample fills scratch buffers from the clips, Combine blends them over
 * the running pose, and WritePose copies the result to the bones. Root motion takes its own path,
 * summed from clip displacements by AccumulateRootMotion and handed to receivers or the transform
 * by DeliverRootMotion. The scratch buffers and the stamp counter are shared by the layers, so
 * these must be evaluated one after another.
 */
using System.Numerics;

namespace Skyweb.Engine.Animation;

// Pose: each layer samples its state (and the state it blends into), then overrides the pose of the layers
// below on the bones its clips animate; the result goes to the bones. Root motion comes from the base layer.
public sealed partial class Animator
{
    private void EvaluatePose(Playing p)
    {
        var pose = p.Pose;
        // Starting from rest each time means a bone that only some states animate goes back to
        // rest when they stop, instead of keeping its last value.
        Array.Copy(p.RestRotation, pose.Rotation, p.RestRotation.Length);
        Array.Copy(p.RestPosition, pose.Position, p.RestPosition.Length);
        for (int index = 0; index < p.Layers.Length; index++)
        {
            var l = p.Layers[index];
            var output = l.Out;
            float weight = index == 0 ? 1f : l.Weight;
            if (weight <= 0f)
            {
                // Out may later be swapped in as a snapshot, so a weightless layer must not keep
                // flags from when it was last shown.
                Array.Clear(output.RotationOn);
                Array.Clear(output.PositionOn);
                continue;
            }
            // When blending from a snapshot, Current is already the state that was being entered,
            // so the frozen pose is the source and Current is not sampled.
            var source = l.FromSnapshot ? l.Snapshot : p.A;
            if (!l.FromSnapshot)
                Sample(p, index, l.Current, source);
            if (l.InTransition)
                Sample(p, index, l.Next, p.B);
            Combine(source, l.InTransition ? p.B : null, l.Progress, pose, output, weight);
        }
    }

    /// <summary>
    /// Crossfades the two sources for each slot, then lays the result over the pose by the layer's
    /// weight. The pose below stands in for a side that does not animate the bone, so the bone
    /// fades instead of jumping. With the pose at 0 degrees, only `to` animating at 40, progress
    /// 0.25 and weight 0.5, the output is 10 and the pose becomes 5.
    /// </summary>
    private static void Combine(Buffer from, Buffer? to, float progress, Buffer pose, Buffer output, float weight)
    {
        int n = pose.Rotation.Length;
        for (int s = 0; s < n; s++)
        {
            bool a = from.RotationOn[s], b = to != null && to.RotationOn[s];
            if (a || b)
            {
                var q = a ? from.Rotation[s] : pose.Rotation[s];
                if (to != null)
                    q = Quaternion.Slerp(q, b ? to.Rotation[s] : pose.Rotation[s], progress);
                // Stored before the layer's weight is applied, because a snapshot comes back
                // through here as a source and would otherwise be weighted twice.
                output.Rotation[s] = q;
                pose.Rotation[s] = weight >= 1f ? q : Quaternion.Slerp(pose.Rotation[s], q, weight);
            }
            output.RotationOn[s] = a || b;

            a = from.PositionOn[s];
            b = to != null && to.PositionOn[s];
            if (a || b)
            {
                var v = a ? from.Position[s] : pose.Position[s];
                if (to != null)
                    v = Vector3.Lerp(v, b ? to.Position[s] : pose.Position[s], progress);
                output.Position[s] = v;
                pose.Position[s] = weight >= 1f ? v : Vector3.Lerp(pose.Position[s], v, weight);
            }
            output.PositionOn[s] = a || b;
        }
    }

    /// <summary>The pose of one state at its time into <paramref name="into"/>; bones it does not animate are left off.</summary>
    private void Sample(Playing p, int layer, in Playback pb, Buffer into)
    {
        Array.Clear(into.RotationOn);
        Array.Clear(into.PositionOn);
        var motion = p.Motions[layer][pb.State];
        if (motion == null)
            return;
        var state = controller!.Layers[layer].States[pb.State];
        if (motion.Tree == null)
        {
            Write(motion.Children[0], pb.Time, state.Looping, into);
            return;
        }
        motion.Tree.Weights(p.Values[state.BlendParameterIndex].Float, out int first, out int second, out float w);
        // The first clip goes in at full strength; Mix then brings it down to a share of 1 - w.
        Write(motion.Children[first], pb.Time, state.Looping, into);
        if (second != first && w > 0f)
            Mix(p, motion.Children[second], pb.Time, state.Looping, w, into);
    }

    private static void Write(BoundClip bound, float normalized, bool loop, Buffer into)
    {
        var clip = bound.Clip;
        // At normalised time 2.25, a looping 2-second clip is sampled at 0.5 seconds; without
        // looping it holds its end.
        float t = clip.LocalTime(normalized, loop);
        for (int k = 0; k < bound.RotationSlots.Length; k++)
        {
            int s = bound.RotationSlots[k];
            if (s < 0)
                continue;
            into.Rotation[s] = clip.RotationCurveAt(k).Sample(t);
            into.RotationOn[s] = true;
        }
        for (int k = 0; k < bound.PositionSlots.Length; k++)
        {
            int s = bound.PositionSlots[k];
            if (s < 0)
                continue;
            into.Position[s] = clip.PositionCurveAt(k).Sample(t);
            into.PositionOn[s] = true;
        }
    }

    /// <summary>Blends a second clip in with weight <paramref name="w"/>; a bone only one clip animates blends with the pose below.</summary>
    private static void Mix(Playing p, BoundClip bound, float normalized, bool loop, float w, Buffer into)
    {
        var clip = bound.Clip;
        float t = clip.LocalTime(normalized, loop);
        // A new stamp for each call tells the last loop which slots this clip has already blended.
        int stamp = ++p.Stamp;
        var below = p.Pose;
        for (int k = 0; k < bound.RotationSlots.Length; k++)
        {
            int s = bound.RotationSlots[k];
            if (s < 0)
                continue;
            var q = clip.RotationCurveAt(k).Sample(t);
            // If the first clip left the bone off, the pose below takes its place, so the second
            // clip still counts only by w.
            into.Rotation[s] = Quaternion.Slerp(into.RotationOn[s] ? into.Rotation[s] : below.Rotation[s], q, w);
            into.RotationOn[s] = true;
            p.RotationStamp[s] = stamp;
        }
        for (int k = 0; k < bound.PositionSlots.Length; k++)
        {
            int s = bound.PositionSlots[k];
            if (s < 0)
                continue;
            var v = clip.PositionCurveAt(k).Sample(t);
            into.Position[s] = Vector3.Lerp(into.PositionOn[s] ? into.Position[s] : below.Position[s], v, w);
            into.PositionOn[s] = true;
            p.PositionStamp[s] = stamp;
        }
        // Bones that only the first clip animates were not reached above and fade toward the pose
        // below. With w at 0.25, the first clip at 20 degrees and the pose below at 0, the bone
        // ends at 15.
        for (int s = 0; s < into.Rotation.Length; s++)
        {
            if (into.RotationOn[s] && p.RotationStamp[s] != stamp)
                into.Rotation[s] = Quaternion.Slerp(into.Rotation[s], below.Rotation[s], w);
            if (into.PositionOn[s] && p.PositionStamp[s] != stamp)
                into.Position[s] = Vector3.Lerp(into.Position[s], below.Position[s], w);
        }
    }

    private static void WritePose(Playing p)
    {
        for (int s = 0; s < p.Bones.Length; s++)
        {
            if (p.RotationAnimated[s])
                p.Bones[s].LocalRotation = p.Pose.Rotation[s];
            if (p.PositionAnimated[s])
                p.Bones[s].LocalPosition = p.Pose.Position[s];
        }
    }

    /// <summary>
    /// Shares root motion between the two states by the blend's progress. After an interrupted
    /// blend, Current goes on adding its motion even though the pose comes from a snapshot.
    /// </summary>
    private void AccumulateRootMotion(Playing p, LayerPlay l)
    {
        float next = l.InTransition ? l.Progress : 0f;
        AddRootMotion(p, l.Current, 1f - next);
        if (next > 0f)
            AddRootMotion(p, l.Next, next);
    }

    private void AddRootMotion(Playing p, in Playback pb, float weight)
    {
        var motion = p.Motions[0][pb.State];
        if (motion == null || weight <= 0f)
            return;
        var state = controller!.Layers[0].States[pb.State];
        if (motion.Tree == null)
        {
            AddClipRoot(p, motion.Children[0].Clip, pb, state.Looping, weight);
            return;
        }
        // The blend share multiplies the state's share: at weight 0.5 and w 0.2, the first clip
        // counts 0.4 and the second 0.1.
        motion.Tree.Weights(p.Values[state.BlendParameterIndex].Float, out int first, out int second, out float w);
        AddClipRoot(p, motion.Children[first].Clip, pb, state.Looping, weight * (1f - w));
        if (second != first)
            AddClipRoot(p, motion.Children[second].Clip, pb, state.Looping, weight * w);
    }

    private static void AddClipRoot(Playing p, AnimationClip clip, in Playback pb, bool loop, float weight)
    {
        if (weight <= 0f)
            return;
        // Unwrapped times let RootDelta count loops: going from 0.9 to 1.1 in a looping clip adds
        // its last tenth and its first.
        clip.RootDelta(pb.Prev, pb.Time, loop, out var d, out float h);
        p.RootDisplacement += d * weight;
        p.RootHeading += h * weight;
    }

    /// <summary>
    /// Publishes this update's movement, then lets receivers handle it. A single active receiver is
    /// enough to stop the built-in move, and each active one is called.
    /// </summary>
    private void DeliverRootMotion(Playing p, float dt)
    {
        // Scaled by the object's size, so a character at double scale covers double the distance.
        var local = p.RootDisplacement * Transform.LossyScale;
        // Uses the rotation held before this update's heading change, which is applied only at the
        // end.
        DeltaPosition = Vector3.Transform(local, Transform.Rotation);
        DeltaRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.RootHeading * (MathF.PI / 180f));
        // A zero or negative step reports no velocity rather than dividing by it.
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;

        bool taken = false;
        var obj = Object;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is IRootMotionReceiver receiver && c.IsActiveAndEnabled)
            {
                receiver.OnAnimatorMove(this);
                taken = true;
            }
        }
        if (taken || !ApplyRootMotion)
            return;
        if (local != Vector3.Zero)
            Transform.Position += DeltaPosition;
        // The delta goes on the left, so the heading turns about the world's Y axis and not the
        // character's own, perhaps tilted, one.
        if (p.RootHeading != 0f)
            Transform.Rotation = DeltaRotation * Transform.Rotation;
    }
}
