/*
 * Turns clips into poses in two per-frame steps. Add maps each binding of a clip to an index in a
 * shared channel array, and Play, CrossFade and CrossFadeQueued only set weights, fade rates and
 * flags on the states. Advance then moves fades and times and fires events, and Apply blends the
 * enabled states into the channels and writes them to the nodes. Advance has to come before Apply
 * in a frame: it marks a once state as finishing, and Apply poses that state one last time before
 * resetting it.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Animation;

/// <summary>
/// The clip states of one animated object and the blend that poses its nodes: every animated (node, value)
/// pair is a channel; layers are taken from the highest down, each state adding its value times its weight
/// times what higher layers left over, a layer whose weights sum above 1 being normalised; what is left at
/// the end goes to the pose the node had when its channel was made. Fixed arrays once the clips are added,
/// so a steady frame allocates nothing.
/// </summary>
internal sealed class ClipMixer
{
    private readonly SceneObject root;
    private readonly List<ClipState> states = [];
    /// <summary>
    /// Finds the channel of a pair already seen, so clips that animate the same value share one
    /// channel and blend with each other.
    /// </summary>
    private readonly Dictionary<(SceneObject, ClipProperty), int> channelIndex = [];
    /// <summary>
    /// Only grows: states hold indices into it, so an entry must never move or be removed.
    /// </summary>
    private Channel[] channels = [];
    /// <summary>
    /// Scratch list for AddLayer, kept as long as channels because a layer records each channel at
    /// most once.
    /// </summary>
    private int[] touched = [];
    /// <summary>
    /// The states sorted by SortLayers for Apply; it may be out of date while layersDirty is set.
    /// </summary>
    private ClipState[] byLayer = [];
    private bool layersDirty = true;
    /// <summary>
    /// The one state waiting for its turn; queueing another replaces it.
    /// </summary>
    private ClipState? queued;
    private float queuedFade;

    public ClipMixer(SceneObject root)
    {
        this.root = root;
    }

    /// <summary>Called for each event a state's time passes: the state and the event.</summary>
    public Action<ClipState, ClipEvent>? EventFired { get; set; }

    public IReadOnlyList<ClipState> States => states;

    public ClipState? Find(string name)
    {
        foreach (var state in states)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    /// <summary>Adds (or replaces) a state; a clip naming a node the object lacks is refused with an error.</summary>
    public ClipState? Add(Clip clip, string name)
    {
        // Checked before Remove, so a refused clip leaves an existing state of the same name in
        // place.
        if (clip.FindMissingPath(root) is { } missing)
        {
            EngineConsole.Error($"[Clip] {clip.Name} animates \"{missing}\", which {root.Name} does not have; clip not added");
            return null;
        }

        Remove(name);
        var map = new int[clip.Bindings.Count];
        for (var i = 0; i < map.Length; i++)
        {
            var binding = clip.Bindings[i];
            // The check above found no missing path, which is why the result of Resolve is taken
            // as non-null.
            map[i] = ChannelFor(ClipTargets.Resolve(root, binding.Path)!, binding.Property);
        }

        var state = new ClipState(this, name, clip, map);
        states.Add(state);
        layersDirty = true;
        return state;
    }

    /// <summary>
    /// Drops the state but keeps its channels, so the other states' indices stay valid and a clip
    /// added later blends against the same rest values. The nodes keep the pose they have.
    /// </summary>
    public bool Remove(string name)
    {
        var state = Find(name);
        if (state is null)
        {
            return false;
        }

        states.Remove(state);
        if (ReferenceEquals(queued, state))
        {
            queued = null;
        }

        layersDirty = true;
        return true;
    }

    public void LayersChanged() => layersDirty = true;

    /// <summary>
    /// Starts the state at full weight at once and resets the others of its layer; other layers
    /// play on. A state that is already playing keeps its time, since Start leaves enabled states
    /// alone.
    /// </summary>
    public bool Play(string name)
    {
        if (Find(name) is not { } state)
        {
            return false;
        }

        foreach (var other in states)
        {
            if (!ReferenceEquals(other, state) && other.Layer == state.Layer)
            {
                other.Reset();
            }
        }

        Start(state);
        state.Weight = 1f;
        // Ends a fade still in progress, which would otherwise pull the weight away from 1 on the
        // next Advance.
        state.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the state in over fade seconds and the others of its layer (or of every layer) out, stopping them at weight 0.</summary>
    public bool CrossFade(string name, float fade, bool allLayers = false)
    {
        if (Find(name) is not { } state)
        {
            return false;
        }

        // Without a duration there is no rate to divide out, so this becomes a plain Play. With
        // allLayers the target is reset too and begins at time 0.
        if (fade <= 0f)
        {
            if (allLayers)
            {
                StopAll();
            }

            return Play(name);
        }

        foreach (var other in states)
        {
            if (!ReferenceEquals(other, state) && other.Enabled && (allLayers || other.Layer == state.Layer))
            {
                other.FadeTarget = 0f;
                // A rate of 0 means "not fading", so a state of weight 0 gets a tiny rate and is
                // still stopped by Advance. A weight of 0.5 over 2 seconds gives -0.25 per second.
                other.FadeRate = -MathF.Max(other.Weight, 1e-6f) / fade;
                other.StopWhenFaded = true;
            }
        }

        // A state that is already playing fades on from its present weight: from 0.4 over 0.3
        // seconds the rate is 2 per second.
        if (!state.Enabled)
        {
            state.Weight = 0f;
        }

        Start(state);
        state.FadeTarget = 1f;
        // Cancels the stop left by an earlier fade-out when the state is called back halfway.
        state.StopWhenFaded = false;
        state.FadeRate = MathF.Max(1f - state.Weight, 0f) / fade;
        return true;
    }

    /// <summary>Cross-fades to the state once every other state has completed; then the others stop.</summary>
    public bool CrossFadeQueued(string name, float fade)
    {
        if (Find(name) is not { } state)
        {
            return false;
        }

        queued = state;
        queuedFade = fade;
        return true;
    }

    public void StopAll()
    {
        foreach (var state in states)
        {
            state.Reset();
        }

        queued = null;
    }

    public bool Stop(string name)
    {
        if (Find(name) is not { } state)
        {
            return false;
        }

        state.Reset();
        if (ReferenceEquals(queued, state))
        {
            queued = null;
        }

        return true;
    }

    /// <summary>
    /// True as well for a state of weight 0 and for a once state that has ended but has not yet
    /// been reset by Apply.
    /// </summary>
    public bool IsPlaying(string name) => Find(name) is { Enabled: true };

    public bool IsPlayingAny()
    {
        foreach (var state in states)
        {
            if (state.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances fades, times and events by a step of seconds, then starts a queued fade whose turn has come.</summary>
    public void Advance(float delta)
    {
        foreach (var state in states)
        {
            if (!state.Enabled)
            {
                continue;
            }

            if (state.FadeRate != 0f)
            {
                state.Weight += state.FadeRate * delta;
                // The direction of the fade decides the comparison; a step that overshoots is set
                // back to the target below.
                var reached = state.FadeRate > 0f ? state.Weight >= state.FadeTarget : state.Weight <= state.FadeTarget;
                if (reached)
                {
                    state.Weight = state.FadeTarget;
                    state.FadeRate = 0f;
                    if (state.StopWhenFaded && state.Weight <= 0f)
                    {
                        state.Reset();
                        // A state that has faded out neither moves its time nor fires events in
                        // this step.
                        continue;
                    }
                }
            }

            var before = state.Time;
            var step = delta * state.Speed;
            // Advances the time without the Time setter, which would mark the state as fresh and
            // make events at the step's start fire again.
            state.Advance(step);
            // A frozen state stays fresh, so an event at its starting time still fires once it
            // moves.
            if (step != 0f)
            {
                FireEvents(state, before, state.Time, state.Fresh);
                state.Fresh = false;
            }

            // Played backwards, the end is time 0. A clip of length 0 ends on its first step.
            if (state.EffectiveOnce && (state.Length <= 0f || (state.Speed >= 0f ? state.Time >= state.Length : state.Time <= 0f)))
            {
                state.Finishing = true;
            }
        }

        // A queued state that is itself playing must stop first. If it ends in this step, Apply
        // resets it and the fade starts in the next Advance.
        if (queued is { } next && !next.Enabled)
        {
            foreach (var state in states)
            {
                // A looping state is never complete while enabled, so it holds the queue back
                // until something stops it.
                if (!ReferenceEquals(state, next) && !state.IsComplete)
                {
                    return;
                }
            }

            queued = null;
            next.Time = 0f;
            CrossFade(next.Name, queuedFade, allLayers: true);
        }
    }

    /// <summary>Poses the nodes from the playing states, then stops the once states that reached their end.</summary>
    public void Apply()
    {
        if (layersDirty)
        {
            SortLayers();
        }

        // The sums belong to one Apply only; Remaining starts at 1 because no layer has taken a
        // share yet.
        for (var c = 0; c < channels.Length; c++)
        {
            channels[c].Sum = default;
            channels[c].Remaining = 1f;
            channels[c].Used = 0f;
            channels[c].Animated = false;
        }

        var i = 0;
        while (i < byLayer.Length)
        {
            var layer = byLayer[i].Layer;
            var end = i;
            // The sum covers the whole layer, not each channel. Two states of weight 1 are scaled
            // to 0.5 each, so a value that only one of them animates is taken at half, and the
            // other half goes to lower layers and the rest pose.
            var total = 0f;
            while (end < byLayer.Length && byLayer[end].Layer == layer)
            {
                if (byLayer[end].Enabled && byLayer[end].Weight > 0f)
                {
                    total += byLayer[end].Weight;
                }

                end++;
            }

            if (total > 0f)
            {
                AddLayer(i, end, total > 1f ? 1f / total : 1f);
            }

            i = end;
        }

        for (var c = 0; c < channels.Length; c++)
        {
            ref var channel = ref channels[c];
            // A channel no playing state touched is not written, so its node keeps its last value
            // after the states stop.
            if (channel.Animated && channel.Node.IsAlive)
            {
                Write(ref channel);
            }
        }

        // Comes after the writes because Reset clears weight and time, which the last pose needed.
        foreach (var state in states)
        {
            if (state.Finishing)
            {
                state.Reset();
            }
        }
    }

    /// <summary>
    /// Adds one layer to the channels. Remaining is lowered only after the whole layer is summed,
    /// so states of one layer do not take from each other.
    /// </summary>
    private void AddLayer(int from, int to, float norm)
    {
        var touchedCount = 0;
        for (var s = from; s < to; s++)
        {
            var state = byLayer[s];
            if (!state.Enabled || state.Weight <= 0f)
            {
                continue;
            }

            var weight = state.Weight * norm;
            var time = state.SampleTime();
            var bindings = state.Clip.Bindings;
            for (var b = 0; b < bindings.Count; b++)
            {
                // By reference, since Channel is a struct and sums added to a copy would be lost.
                ref var channel = ref channels[state.Channels[b]];
                var share = weight * channel.Remaining;
                // Used is 0 only before the layer's first state reaches this channel, as the
                // weights here are positive; that keeps the touched list free of duplicates.
                if (channel.Used == 0f)
                {
                    touched[touchedCount++] = state.Channels[b];
                }

                channel.Used += weight;
                channel.Animated = true;
                if (share <= 0f)
                {
                    continue;
                }

                var value = bindings[b].Evaluate(time);
                if (channel.Property == ClipProperty.Rotation)
                {
                    var q = Quaternion.Euler(value);
                    // q and -q are the same rotation but would cancel when added, so each is
                    // flipped to the side of the rest rotation.
                    var sign = Quaternion.Dot(q, channel.RestRotation) < 0f ? -share : share;
                    channel.Sum += new Vector4(q.X * sign, q.Y * sign, q.Z * sign, q.W * sign);
                }
                else
                {
                    channel.Sum += new Vector4(value.X * share, value.Y * share, value.Z * share, 0f);
                }
            }
        }

        for (var t = 0; t < touchedCount; t++)
        {
            ref var channel = ref channels[touched[t]];
            // With weight 0.25 on layer 1 and 1 on layer 0, the upper layer takes 0.25 and leaves
            // 0.75; the lower takes 0.75 and leaves 0 for the rest pose.
            channel.Remaining *= MathF.Max(0f, 1f - MathF.Min(1f, channel.Used));
            channel.Used = 0f;
        }
    }

    /// <summary>
    /// Adds the rest value, times the share no layer took, to the sum and sets it on the node. A UI
    /// component that is absent or no longer alive is skipped.
    /// </summary>
    private static void Write(ref Channel channel)
    {
        var rest = channel.Remaining;
        var node = channel.Node;
        switch (channel.Property)
        {
            case ClipProperty.Rotation:
                var r = channel.RestRotation;
                var q = new Quaternion(channel.Sum.X + (r.X * rest), channel.Sum.Y + (r.Y * rest), channel.Sum.Z + (r.Z * rest), channel.Sum.W + (r.W * rest));
                node.LocalRotation = q;
                break;
            case ClipProperty.Position:
                node.LocalPosition = Blend(channel.Sum, channel.Rest, rest);
                break;
            case ClipProperty.Scale:
                node.LocalScale = Blend(channel.Sum, channel.Rest, rest);
                break;
            case ClipProperty.AnchoredPosition:
                if (channel.Rect is { IsAlive: true } rect)
                {
                    var v = Blend(channel.Sum, channel.Rest, rest);
                    rect.AnchoredPosition = new Vector2(v.X, v.Y);
                }

                break;
            case ClipProperty.Alpha:
                if (channel.Group is { IsAlive: true } group)
                {
                    group.Alpha = channel.Sum.X + (channel.Rest.X * rest);
                }

                break;
        }
    }

    private static Vector3 Blend(Vector4 sum, Vector3 restValue, float rest) =>
        new(sum.X + (restValue.X * rest), sum.Y + (restValue.Y * rest), sum.Z + (restValue.Z * rest));

    /// <summary>
    /// Enables a stopped state without rewinding it. Being fresh, it fires events that lie exactly
    /// at its current time on its first step.
    /// </summary>
    private static void Start(ClipState state)
    {
        if (!state.Enabled)
        {
            state.Enabled = true;
            state.Finishing = false;
            state.Fresh = true;
        }
    }

    /// <summary>
    /// Fires the events between two times of a state; inclusive also counts those exactly at the
    /// start, which otherwise fired at the end of the previous step.
    /// </summary>
    private void FireEvents(ClipState state, float from, float to, bool inclusive)
    {
        var events = state.Clip.Events;
        if (events.Count == 0 || EventFired is null)
        {
            return;
        }

        var length = state.Length;
        var forward = to > from;
        var lo = forward ? from : to;
        var hi = forward ? to : from;
        if (state.Wrap != ClipWrap.Loop || length <= 0f)
        {
            // Without wrapping each event lies once on the clip's own time line.
            for (var i = 0; i < events.Count; i++)
            {
                var t = events[i].Time;
                // In a clip of length 0 the time runs on past its end, so events are limited to
                // the first step.
                if (Within(t, lo, hi, inclusive, forward) && (length > 0f || inclusive))
                {
                    EventFired(state, events[i]);
                }
            }

            return;
        }

        // The time of a looping state keeps growing, so each event recurs once per cycle. With
        // length 1 and an event at 0.25, a step from 0.9 to 2.3 covers cycles 0 to 2 and fires at
        // 1.25 and 2.25.
        var first = (int)MathF.Floor(lo / length);
        var last = (int)MathF.Floor(hi / length);
        // Bounds the work of a huge step: the lowest cycles are dropped and at most 1001 are
        // searched.
        if (last - first > 1000)
        {
            first = last - 1000;
        }

        for (var cycle = first; cycle <= last; cycle++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var t = (cycle * length) + events[i].Time;
                if (Within(t, lo, hi, inclusive, forward))
                {
                    EventFired(state, events[i]);
                }
            }
        }
    }

    /// <summary>Whether t lies in the step: after its start (or at it, for a fresh state) and up to its end.</summary>
    private static bool Within(float t, float lo, float hi, bool inclusive, bool forward) => forward
        ? (t > lo || (inclusive && t == lo)) && t <= hi
        : (t < hi || (inclusive && t == hi)) && t >= lo;

    /// <summary>
    /// Returns the channel of the pair, making it on first use. The rest value is read only then,
    /// so later changes to the node by other code do not alter what the blend falls back to.
    /// </summary>
    private int ChannelFor(SceneObject node, ClipProperty property)
    {
        if (channelIndex.TryGetValue((node, property), out var index))
        {
            return index;
        }

        index = channels.Length;
        var channel = new Channel { Node = node, Property = property, Rest = ClipTargets.Read(node, property), RestRotation = node.LocalRotation };
        if (property == ClipProperty.AnchoredPosition)
        {
            channel.Rect = node.GetComponent<UIRect>();
        }
        else if (property == ClipProperty.Alpha)
        {
            channel.Group = node.GetOrAddComponent<CanvasGroup>();
            // Read again from the group itself, because ClipTargets.Read ran before the group was
            // sure to exist and returns 1 without one.
            channel.Rest = new Vector3(channel.Group.Alpha, 0f, 0f);
        }

        Array.Resize(ref channels, index + 1);
        Array.Resize(ref touched, index + 1);
        channels[index] = channel;
        channelIndex[(node, property)] = index;
        return index;
    }

    private void SortLayers()
    {
        if (byLayer.Length != states.Count)
        {
            byLayer = new ClipState[states.Count];
        }

        states.CopyTo(byLayer);

        // Highest layer first; states of one layer keep the order they were added in.
        for (var i = 1; i < byLayer.Length; i++)
        {
            var state = byLayer[i];
            var j = i - 1;
            // The strict comparison stops at an equal layer, which keeps the sort stable: layers
            // 0, 2, 0, 1 become 2, 1, 0, 0 with the two zeros in their old order.
            while (j >= 0 && byLayer[j].Layer < state.Layer)
            {
                byLayer[j + 1] = byLayer[j];
                j--;
            }

            byLayer[j + 1] = state;
        }

        layersDirty = false;
    }

    private struct Channel
    {
        public SceneObject Node;
        public ClipProperty Property;
        public Vector3 Rest;
        public Quaternion RestRotation;
        public UIRect? Rect;
        public CanvasGroup? Group;
        public Vector4 Sum;
        /// <summary>
        /// The share, from 1 down to 0, that the layers handled so far have left for lower ones and
        /// the rest pose.
        /// </summary>
        public float Remaining;
        /// <summary>
        /// Weight the current layer has put on this channel; back to 0 when the layer is done.
        /// </summary>
        public float Used;
        public bool Animated;
    }
}
