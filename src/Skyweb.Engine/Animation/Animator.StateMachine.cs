/*
 * Steps a layer by applying a pending request, advancing its playing states, firing events,
 * completing a finished blend and then testing transitions. Play and the CrossFade methods only
 * store a request in the LayerPlay, which StepLayer consumes at the next update. Requests and
 * transitions both end in Begin, which either switches at once or sets up a blend from Current to
 * Next. The stepping methods assume that Bind has succeeded; public members that read or change
 * playback call it first.
 */
namespace Skyweb.Engine.Animation;

// Each layer's state machine: playback times, transitions, requests from Play and CrossFade, events.
public sealed partial class Animator
{
    /// <summary>One state being played: normalised time now and at the previous update.</summary>
    private struct Playback
    {
        public int State;
        /// <summary>
        /// Counted in loops and not wrapped: 2.25 is a quarter into the third loop. Exit times of 1
        /// or more depend on this.
        /// </summary>
        public float Time;
        public float Prev;
        // Fresh until its first advance; that advance counts marks at its start time as passed.
        public bool Fresh;
        /// <summary>
        /// Fresh as it was before the latest Advance, so it is true just for the update that first
        /// moved this playback. Crossed receives it as its inclusive flag.
        /// </summary>
        public bool FromStart;

        public static Playback Start(int state, float time) => new() { State = state, Time = time, Prev = time, Fresh = true };
    }

    private sealed class LayerPlay(int slots, int defaultState, float weight)
    {
        public Playback Current = Playback.Start(defaultState, 0f);
        /// <summary>
        /// Meaningful only while InTransition is set.
        /// </summary>
        public Playback Next;
        public bool InTransition;
        public float Progress;
        public float Duration;
        // The transition blends from the pose the layer showed when it was interrupted.
        public bool FromSnapshot;
        public float Weight = weight;
        /// <summary>
        /// Index of the requested state, or -1 for none. A layer holds one request, so a later call
        /// before the update replaces the earlier one.
        /// </summary>
        public int Request = -1;
        public float RequestTime;
        public bool RequestNormalized;
        public float RequestOffset;
        public Buffer Out = new(slots);
        public Buffer Snapshot = new(slots);
    }

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (!Bind())
            return default;
        var l = LayerAt(layer);
        return Info(layer, l.Current);
    }

    /// <summary>The state a layer is blending into; invalid when it is in no transition.</summary>
    public AnimatorStateInfo GetNextState(int layer = 0)
    {
        if (!Bind())
            return default;
        var l = LayerAt(layer);
        return l.InTransition ? Info(layer, l.Next) : default;
    }

    public bool IsInTransition(int layer = 0) => Bind() && LayerAt(layer).InTransition;

    public float GetLayerWeight(int layer) => Bind() ? LayerAt(layer).Weight : 0f;

    /// <summary>Weight of a layer over the ones below, 0..1; the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 and negative layers are ignored, while a layer past the end makes LayerAt throw.
        if (Bind() && layer > 0)
            LayerAt(layer).Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName) => controller?.LayerIndex(layerName) ?? -1;

    public string GetLayerName(int layer) => controller?.Layers[layer].Name ?? "";

    public bool HasState(int layer, string stateName) =>
        controller != null && layer >= 0 && layer < controller.Layers.Count && controller.Layers[layer].FindState(stateName) != null;

    /// <summary>Switches to a state at the next update, starting at <paramref name="normalizedTime"/>.
    /// Layer -1 means the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Request(stateName, layer, 0f, normalized: false, normalizedTime);

    /// <summary>Blends to a state from the next update, over a fraction of the current state's length (0: switch at once).</summary>
    public void CrossFade(string stateName, float normalizedTransitionTime, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(stateName, layer, normalizedTransitionTime, normalized: true, normalizedTimeOffset);

    /// <summary>Blends to a state from the next update, over <paramref name="seconds"/> (0: switch at once).</summary>
    public void CrossFadeInFixedTime(string stateName, float seconds, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(stateName, layer, seconds, normalized: false, normalizedTimeOffset);

    private void Request(string stateName, int layer, float time, bool normalized, float offset)
    {
        if (!Bind())
            return;
        var layers = controller!.Layers;
        AnimatorState? state = null;
        if (layer < 0)
        {
            // The loop stops as soon as a state is found, which leaves layer at the index of the
            // layer that has it.
            for (int i = 0; i < layers.Count && state == null; i++)
            {
                state = layers[i].FindState(stateName);
                layer = i;
            }
        }
        else
        {
            // Called only for its range check, so a bad layer throws the animator's own message
            // before the controller is indexed.
            LayerAt(layer);
            state = layers[layer].FindState(stateName);
        }
        if (state == null)
        {
            ReportOnce("no state", stateName);
            return;
        }
        var l = playing!.Layers[layer];
        l.Request = state.Index;
        l.RequestTime = time;
        l.RequestNormalized = normalized;
        l.RequestOffset = offset;
    }

    private LayerPlay LayerAt(int layer)
    {
        var layers = playing!.Layers;
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends.
        if ((uint)layer >= (uint)layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), $"Animator on '{Name}' has {layers.Length} layers.");
        return layers[layer];
    }

    private AnimatorStateInfo Info(int layer, in Playback pb)
    {
        var state = controller!.Layers[layer].States[pb.State];
        return new AnimatorStateInfo(state, pb.Time, StateLength(layer, pb.State), StateSpeed(state));
    }

    /// <summary>
    /// A request goes first, so the requested state already advances by dt in this update. Root
    /// motion and events are handled before a finished blend is handed over, while Current is still
    /// the state being left.
    /// </summary>
    private void StepLayer(Playing p, int index, float dt)
    {
        var l = p.Layers[index];
        var layer = controller!.Layers[index];
        bool requested = ApplyRequest(l, index);
        Advance(index, ref l.Current, dt);
        if (l.InTransition)
        {
            Advance(index, ref l.Next, dt);
            // Uses the size of dt, so a blend also progresses when time runs backwards. With a 0.2
            // s duration, a step of 0.05 s adds 0.25.
            l.Progress = l.Duration > 0f ? MathF.Min(1f, l.Progress + MathF.Abs(dt) / l.Duration) : 1f;
        }
        if (index == 0)
            AccumulateRootMotion(p, l);
        // A layer with zero weight keeps its time and transitions running but sends no events; the
        // base layer sends them whatever its weight field holds.
        if (l.Weight > 0f || index == 0)
            FireEvents(p, index, l.Current);
        if (l.InTransition && l.Progress >= 1f)
        {
            // Playback is a struct, so this copies the times as well and the state carries on from
            // where the blend brought it.
            l.Current = l.Next;
            l.InTransition = false;
            l.FromSnapshot = false;
        }
        // Skipped after a request, so that a transition cannot replace the requested state in the
        // same update.
        if (!requested)
            CheckTransitions(p, l, layer, index);
    }

    private bool ApplyRequest(LayerPlay l, int index)
    {
        if (l.Request < 0)
            return false;
        // The length must be read before Begin changes Current: a fraction of 0.25 over a 2 s
        // state gives 0.5 s.
        float seconds = l.RequestNormalized ? l.RequestTime * StateLength(index, l.Current.State) : l.RequestTime;
        Begin(l, l.Request, seconds, l.RequestOffset);
        l.Request = -1;
        return true;
    }

    private static void Begin(LayerPlay l, int state, float seconds, float offset)
    {
        // The negated test sends NaN, as well as zero and negative durations, to the immediate
        // switch, so Duration is positive for every blend begun below.
        if (!(seconds > 0f))
        {
            l.Current = Playback.Start(state, offset);
            l.InTransition = false;
            l.FromSnapshot = false;
            return;
        }
        // Interrupting a blend: the swap keeps the last shown pose as the snapshot without copying
        // it, and the old target becomes Current, so its time, events and exit times go on
        // counting.
        if (l.InTransition)
        {
            (l.Out, l.Snapshot) = (l.Snapshot, l.Out);
            l.FromSnapshot = true;
            l.Current = l.Next;
        }
        l.Next = Playback.Start(state, offset);
        l.InTransition = true;
        l.Progress = 0f;
        l.Duration = seconds;
    }

    /// <summary>
    /// Saves the old time in Prev before moving, because Crossed tests the interval between the
    /// two. At speed 2 in a 4 s state, a dt of 0.1 adds 0.05.
    /// </summary>
    private void Advance(int layer, ref Playback pb, float dt)
    {
        pb.FromStart = pb.Fresh;
        pb.Fresh = false;
        pb.Prev = pb.Time;
        var state = controller!.Layers[layer].States[pb.State];
        pb.Time += dt * StateSpeed(state) / StateLength(layer, pb.State);
    }

    private void CheckTransitions(Playing p, LayerPlay l, AnimatorLayer layer, int index)
    {
        var source = layer.States[l.Current.State];
        // During a blend the layer is already heading to Next, so an any-state transition to that
        // state counts as one to itself. Without this check, a condition that stays true would
        // restart the blend at every update.
        int headingTo = l.InTransition ? l.Next.State : l.Current.State;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination.Index == headingTo && !t.CanTransitionToSelf)
                continue;
            if (Passes(p, t, l.Current, source.Looping))
            {
                Start(p, l, t, index);
                return;
            }
        }
        // Only any-state transitions may interrupt a blend; the state's own wait until it has
        // finished. In both lists the first that passes wins, so order is priority.
        if (l.InTransition)
            return;
        var own = source.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Passes(p, own[i], l.Current, source.Looping))
            {
                Start(p, l, own[i], index);
                return;
            }
        }
    }

    private static bool Passes(Playing p, AnimatorTransition t, in Playback from, bool looping)
    {
        if (t.HasExitTime)
        {
            // In a looping state, an exit time below 1 is met once per loop, and one of 1 or more
            // only in the update that passes it, so the conditions must hold in that same update.
            // In a state that does not loop, it stays met once reached, and the conditions may
            // come true later.
            bool reached = looping && t.ExitTime < 1f
                ? Crossed(from.Prev, from.Time, t.ExitTime, perLoop: true, from.FromStart)
                : looping ? Crossed(from.Prev, from.Time, t.ExitTime, perLoop: false, from.FromStart) : from.Time >= t.ExitTime;
            if (!reached)
                return false;
        }
        var conditions = t.Conditions;
        var indices = t.ParameterIndices;
        // Conditions and indices are parallel arrays, and every condition must hold; with none,
        // the exit time alone decides.
        for (int i = 0; i < indices.Length; i++)
        {
            var c = conditions[i];
            ref var v = ref p.Values[indices[i]];
            bool isInt = p.Controller.Parameters[indices[i]].Type == AnimatorParameterType.Int;
            // Triggers are read through Bool like plain booleans. Equality tests use the integer
            // value and cut off the threshold's fraction, so 2.9 compares as 2.
            bool holds = c.Mode switch
            {
                ConditionMode.If => v.Bool,
                ConditionMode.IfNot => !v.Bool,
                ConditionMode.Greater => isInt ? v.Int > c.Threshold : v.Float > c.Threshold,
                ConditionMode.Less => isInt ? v.Int < c.Threshold : v.Float < c.Threshold,
                ConditionMode.Equals => v.Int == (int)c.Threshold,
                _ => v.Int != (int)c.Threshold,
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void Start(Playing p, LayerPlay l, AnimatorTransition t, int layerIndex)
    {
        // Triggers are cleared only here, once the whole transition has passed, so one whose other
        // conditions fail leaves them set.
        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
            if (p.Controller.Parameters[indices[i]].Type == AnimatorParameterType.Trigger)
                p.Values[indices[i]].Bool = false;
        float seconds = t.FixedDuration ? t.Duration : t.Duration * StateLength(layerIndex, l.Current.State);
        Begin(l, t.Destination.Index, seconds, t.Offset);
    }

    /// <summary>Whether playback from <paramref name="prev"/> to <paramref name="now"/> passed <paramref name="mark"/>
    /// (once, or at every loop's <paramref name="mark"/> fraction).</summary>
    private static bool Crossed(float prev, float now, float mark, bool perLoop, bool inclusive)
    {
        // Playing backwards passes no marks.
        if (now < prev)
            return false;
        if (perLoop)
        {
            // Shifting by the mark puts its repeats on whole numbers, so the test is whether one
            // lies in the interval. From 0.9 to 1.3 with mark 0.25, a is 0.65 and b is 1.05, so 1
            // was passed. Starting exactly on a mark counts only when inclusive; otherwise the
            // previous update has already counted it. Several loops in one step still give a
            // single true.
            float a = prev - mark, b = now - mark;
            return inclusive ? MathF.Floor(b) >= MathF.Ceiling(a) : MathF.Floor(b) > MathF.Floor(a);
        }
        return (inclusive ? prev <= mark : prev < mark) && mark <= now;
    }

    private void FireEvents(Playing p, int layer, in Playback pb)
    {
        var motion = p.Motions[layer][pb.State];
        if (motion == null || motion.Tree != null)
            return;
        var clip = motion.Children[0].Clip;
        var events = clip.Events;
        if (events.Count == 0)
            return;
        bool loop = controller!.Layers[layer].States[pb.State].Looping;
        // Event times are in seconds and playback in loops, hence the division: 0.5 s in a 2 s
        // clip is mark 0.25. A handler that calls Play on this layer takes effect at the next
        // update, as this one's request step is over.
        for (int i = 0; i < events.Count; i++)
            if (Crossed(pb.Prev, pb.Time, events[i].Time / clip.Length, loop, pb.FromStart))
                Object.SendMessage(events[i].Function, events[i].Parameter);
    }

    /// <summary>Seconds of one loop of a state at speed 1: its clip's length, the blend of its tree's, or 1 with no motion.</summary>
    private float StateLength(int layer, int state)
    {
        var motion = playing!.Motions[layer][state];
        if (motion == null)
            return 1f;
        if (motion.Tree == null)
            return motion.Children[0].Clip.Length;
        var def = controller!.Layers[layer].States[state];
        // The length follows the blend parameter: clips of 1 s and 2 s with w at 0.25 give 1.25 s.
        // As playback time is normalised, a change of length alters its rate but not its position.
        motion.Tree.Weights(playing.Values[def.BlendParameterIndex].Float, out int a, out int b, out float w);
        return motion.Children[a].Clip.Length * (1f - w) + motion.Children[b].Clip.Length * w;
    }

    /// <summary>
    /// The parameter multiplies the state's own speed, so 0 holds the state still and a negative
    /// product plays it backwards.
    /// </summary>
    private float StateSpeed(AnimatorState state) =>
        state.SpeedParameterIndex < 0 ? state.Speed : state.Speed * playing!.Values[state.SpeedParameterIndex].Float;
}
