/*
 * Runs a controller's layered state machines and turns the playing clips into local bone
 * transforms. The constructor flattens layers, states and clips into arrays in which one integer
 * stands for the same bone throughout. Each Advance binds the bones if needed, steps every layer,
 * blends the layers in order over the rest pose, writes the bones and then fires the events that
 * stepping queued. Parameter values are shared by all layers, while times and transitions are kept
 * per layer. Unbind drops bones and event targets but leaves the state machine alone;
 * ResetStateMachine does the opposite.
 */
namespace WaveShooter.Engine;

/// <summary>
/// One animator running one controller: parameter values, each layer's state and transition, the bones found
/// under the animator's object and the buffers the pose is blended in. Everything is sized when built, so a
/// frame allocates nothing.
/// </summary>
internal sealed class AnimatorPlayback
{
    /// <summary>
    /// Floor, in seconds, for the length that Step divides by, so a zero-length clip cannot cause a
    /// division by zero.
    /// </summary>
    private const float MinLength = 1e-4f;
    /// <summary>
    /// Limits the loop passes QueueEvents scans in one step, counted from the pass the step begins
    /// in. A 0.1 s clip stepped by 1 s spans ten passes, but only the first four can queue events.
    /// </summary>
    private const int MaxEventPassesPerFrame = 4;

    private readonly AnimatorController _controller;
    /// <summary>
    /// Runs parallel to the controller's parameter list, so that list must keep its length and
    /// order while this playback lives. Bools and triggers are held as 0 or 1.
    /// </summary>
    private readonly float[] _values;
    private readonly Layer[] _layers;
    /// <summary>
    /// Distinct paths in the order the clips first name them. The position here is the bone index
    /// used by the arrays below, by Layer.Affects and by ClipPlayback.CurveBones.
    /// </summary>
    private readonly string[] _bonePaths;
    /// <summary>
    /// True when at least one clip of the controller keys that channel. Channels that are false are
    /// neither written nor restored, so other code may drive them.
    /// </summary>
    private readonly bool[] _keysRotation;
    private readonly bool[] _keysPosition;
    private readonly Transform?[] _bones;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;
    /// <summary>
    /// Scratch sums for one layer at a time. The weight beside each sum tells EvaluatePose how much
    /// was really sampled, so it can fill the remainder with the rest pose.
    /// </summary>
    private readonly Vector3[] _positionSums;
    private readonly float[] _positionWeights;
    private readonly Vector4[] _rotationSums;
    private readonly float[] _rotationWeights;
    private readonly List<PendingEvent> _pendingEvents = new(8);
    private readonly Dictionary<string, AnimationEventTarget> _targets = new(StringComparer.Ordinal);
    /// <summary>
    /// Guards the rest arrays, which hold only default values until Bind has filled them.
    /// </summary>
    private bool _bound;

    public AnimatorPlayback(AnimatorController controller)
    {
        _controller = controller;
        _values = new float[controller.Parameters.Count];

        var pathIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        var paths = new List<string>();
        var keysRotation = new List<bool>();
        var keysPosition = new List<bool>();
        var clips = new Dictionary<AnimationClip, ClipPlayback>();

        // Gives each clip one shared ClipPlayback, however many states use it. As a side effect it
        // registers new bone paths, so the bone arrays can be sized only after every state of
        // every layer has been visited.
        ClipPlayback Playback(AnimationClip clip)
        {
            if (clips.TryGetValue(clip, out var existing))
                return existing;
            var curveBones = new int[clip.Curves.Count];
            for (var c = 0; c < clip.Curves.Count; c++)
            {
                var curve = clip.Curves[c];
                if (!pathIndex.TryGetValue(curve.Path, out var bone))
                {
                    bone = paths.Count;
                    pathIndex[curve.Path] = bone;
                    paths.Add(curve.Path);
                    keysRotation.Add(false);
                    keysPosition.Add(false);
                }

                // Flags from all clips are merged: if one clip rotates a bone and another moves
                // it, both channels count as keyed.
                keysRotation[bone] |= curve.HasRotation;
                keysPosition[bone] |= curve.HasPosition;
                curveBones[c] = bone;
            }

            var playback = new ClipPlayback(clip, curveBones);
            clips[clip] = playback;
            return playback;
        }

        _layers = new Layer[controller.Layers.Count];
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = controller.Layers[l];
            var states = new StatePlayback[layer.States.Count];
            for (var s = 0; s < states.Length; s++)
            {
                var state = layer.States[s];
                ClipPlayback[] stateClips;
                if (state.IsBlend)
                {
                    stateClips = new ClipPlayback[state.BlendChildren.Count];
                    for (var i = 0; i < stateClips.Length; i++)
                        stateClips[i] = Playback(state.BlendChildren[i].Clip);
                }
                else
                {
                    stateClips = state.Clip is null ? Array.Empty<ClipPlayback>() : new[] { Playback(state.Clip) };
                }

                // An index of −1 means "no parameter": BlendSegment then stays on the first child,
                // and StateSpeed uses the state's own speed.
                var blendParameter = state.IsBlend ? controller.IndexOfParameter(state.BlendParameterHash) : -1;
                if (state.IsBlend && blendParameter < 0)
                    Log.Warning($"Blend state '{state.Name}' of controller '{controller.Name}' reads a missing parameter '{state.BlendParameter}'.");
                var speedParameter = state.SpeedParameter is null ? -1 : controller.IndexOfParameter(state.SpeedParameterHash);
                if (state.SpeedParameter is not null && speedParameter < 0)
                    Log.Warning($"State '{state.Name}' of controller '{controller.Name}' reads a missing speed parameter '{state.SpeedParameter}'.");
                states[s] = new StatePlayback(state, stateClips, blendParameter, speedParameter);
            }

            _layers[l] = new Layer(layer, states);
        }

        _bonePaths = paths.ToArray();
        _keysRotation = keysRotation.ToArray();
        _keysPosition = keysPosition.ToArray();
        var boneCount = _bonePaths.Length;
        _bones = new Transform?[boneCount];
        _restPositions = new Vector3[boneCount];
        _restRotations = new Quaternion[boneCount];
        _positions = new Vector3[boneCount];
        _rotations = new Quaternion[boneCount];
        _positionSums = new Vector3[boneCount];
        _positionWeights = new float[boneCount];
        _rotationSums = new Vector4[boneCount];
        _rotationWeights = new float[boneCount];
        // Mask tests compare strings, so they are done here once per layer and bone. This has to
        // follow the loop above, because the path list is complete only then.
        foreach (var layer in _layers)
        {
            layer.Affects = new bool[boneCount];
            for (var b = 0; b < boneCount; b++)
                layer.Affects[b] = layer.Definition.Affects(_bonePaths[b]);
        }

        ResetStateMachine();
    }

    public AnimatorController Controller => _controller;

    public int LayerCount => _layers.Length;

    // ---- parameters -------------------------------------------------------------------------

    public int ParameterIndex(int hash) => _controller.IndexOfParameter(hash);

    public AnimatorParameterType ParameterType(int index) => _controller.Parameters[index].Type;

    public float GetValue(int index) => _values[index];

    public void SetValue(int index, float value) => _values[index] = value;

    // ---- state --------------------------------------------------------------------------------

    public void ResetStateMachine()
    {
        for (var i = 0; i < _values.Length; i++)
            _values[i] = _controller.Parameters[i].DefaultValue;
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            // Falls back to the first state, then to −1 for a layer without states, which Step and
            // EvaluatePose skip.
            layer.Current = layer.Definition.EntryState?.Index ?? (layer.States.Length > 0 ? 0 : -1);
            layer.Time = 0f;
            layer.Previous = -1;
            layer.Weight = l == 0 ? 1f : Math.Clamp(layer.Definition.DefaultWeight, 0f, 1f);
        }
    }

    public float GetLayerWeight(int layer) => _layers[layer].Weight;

    /// <summary>
    /// Animator returns early for layer 0 and never passes it here; EvaluatePose uses 1 for the
    /// base layer whatever is stored.
    /// </summary>
    public void SetLayerWeight(int layer, float weight) => _layers[layer].Weight = Math.Clamp(weight, 0f, 1f);

    public int LayerIndex(string name)
    {
        for (var l = 0; l < _layers.Length; l++)
        {
            if (_layers[l].Definition.Name == name)
                return l;
        }

        return -1;
    }

    public bool IsInTransition(int layer) => _layers[layer].Previous >= 0;

    /// <summary>The state that plays (during a transition, the one being left).</summary>
    public AnimatorStateInfo CurrentInfo(int layer)
    {
        var runtime = _layers[layer];
        // Begin makes the destination Current at once, so during a blend the state being left is
        // found in Previous. Blending from idle to run reports idle here and run in NextInfo.
        return runtime.Previous >= 0 ? Info(runtime, runtime.Previous, runtime.PreviousTime) : Info(runtime, runtime.Current, runtime.Time);
    }

    /// <summary>The state a transition leads to, or an empty record outside transitions.</summary>
    public AnimatorStateInfo NextInfo(int layer)
    {
        var runtime = _layers[layer];
        return runtime.Previous >= 0 ? Info(runtime, runtime.Current, runtime.Time) : default;
    }

    /// <summary>
    /// Goes straight to Begin without testing conditions or using up triggers, and may interrupt a
    /// running blend. Returns false and changes nothing when the layer has no such state.
    /// </summary>
    public bool Play(int layer, int stateHash, float normalizedTime, float fadeSeconds)
    {
        var runtime = _layers[layer];
        var state = runtime.Definition.FindState(stateHash);
        if (state is null)
            return false;
        Begin(runtime, state.Index, fadeSeconds, normalizedTime);
        return true;
    }

    // ---- frame --------------------------------------------------------------------------------

    /// <summary>Forgets the bones and event methods so the next frame finds them again, putting the old bones at rest first.</summary>
    public void Unbind()
    {
        // Must come while the old bones are still held and _bound is true. Otherwise the next Bind
        // would record the animated pose as the rest pose.
        RestoreRestPose();
        _bound = false;
        _targets.Clear();
        // FireEvents looks in these slots before it asks _targets, so clearing the dictionary
        // alone would keep old targets in use.
        foreach (var layer in _layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var clip in state.Clips)
                    Array.Clear(clip.Targets);
            }
        }
    }

    public void RestoreRestPose()
    {
        if (!_bound)
            return;
        for (var b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            // Bones may be missing or have been destroyed since Bind; the others are still
            // restored.
            if (bone is null || bone.IsDestroyed)
                continue;
            if (_keysRotation[b])
                bone.LocalRotation = _restRotations[b];
            if (_keysPosition[b])
                bone.LocalPosition = _restPositions[b];
        }
    }

    public void Advance(float deltaTime, Animator animator)
    {
        if (!_bound)
            Bind(animator.Transform);
        // Layers step in index order on the same parameter values, so a trigger used by a lower
        // layer already reads 0 for the layers above it.
        for (var l = 0; l < _layers.Length; l++)
            Step(_layers[l], l, deltaTime);
        EvaluatePose();
        FireEvents(animator);
    }

    private void Bind(Transform root)
    {
        for (var b = 0; b < _bonePaths.Length; b++)
        {
            var path = _bonePaths[b];
            // An empty path means the animator's own object. A path that is not found leaves null,
            // and sampling and writing skip that bone.
            var bone = path.Length == 0 ? root : root.Find(path);
            _bones[b] = bone;
            if (bone is null)
                continue;
            // Whatever pose the bone has now becomes its rest pose, the base for every later
            // frame, so binding must happen before anything is written.
            _restPositions[b] = bone.LocalPosition;
            _restRotations[b] = bone.LocalRotation;
        }

        _bound = true;
    }

    private void Step(Layer layer, int layerIndex, float deltaTime)
    {
        if (layer.Current < 0)
            return;
        // Tested only outside a blend, so a blend runs to its end unless Play replaces it. Testing
        // comes before time moves, so a newly entered state already advances in this frame.
        if (layer.Previous < 0)
            TryTransitions(layer);

        // A layer at weight 0 keeps its time and transitions running but queues no events.
        var firesEvents = layerIndex == 0 || layer.Weight > 0f;
        var current = layer.States[layer.Current];
        var start = layer.Time;
        // Time is counted in state lengths and is not wrapped: 0.1 s of a 0.5 s state at speed 1
        // adds 0.2, and a looping state in its third pass reads between 2 and 3.
        layer.Time += deltaTime * StateSpeed(current) / StateLength(current);
        if (firesEvents)
            QueueEvents(current, start, layer.Time);

        if (layer.Previous < 0)
            return;
        // The state being left keeps playing, and queuing events, until the blend ends.
        var previous = layer.States[layer.Previous];
        var previousStart = layer.PreviousTime;
        layer.PreviousTime += deltaTime * StateSpeed(previous) / StateLength(previous);
        if (firesEvents)
            QueueEvents(previous, previousStart, layer.PreviousTime);
        // Elapsed counts the animator's seconds, independent of state speeds. Once it reaches
        // Duration, clearing Previous lets this same frame's pose use the new state at full
        // weight.
        layer.Elapsed += deltaTime;
        if (layer.Elapsed >= layer.Duration)
            layer.Previous = -1;
    }

    private void TryTransitions(Layer layer)
    {
        var anyState = layer.Definition.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            var transition = anyState[i];
            // Without this check, a bool that stays true would restart the destination at time 0
            // again and again.
            if (!transition.CanTransitionToSelf && transition.Destination.Index == layer.Current)
                continue;
            if (TryFire(layer, transition))
                return;
        }

        // The first transition that fires wins, so the order in which transitions were added is
        // their priority.
        var own = layer.States[layer.Current].Definition.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (TryFire(layer, own[i]))
                return;
        }
    }

    private bool TryFire(Layer layer, AnimatorTransition transition)
    {
        var conditions = transition.Conditions;
        // Without conditions a transition can only mean "when the state ends".
        var needsExit = transition.HasExitTime || conditions.Count == 0;
        // Compares the unwrapped time, so for a looping state an exit time of 0.8 holds from 0.8
        // onwards, in later passes too, and not just near the end of each pass.
        if (needsExit && layer.Time < (transition.HasExitTime ? transition.ExitTime : 1f))
            return false;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (!Holds(conditions[i]))
                return false;
        }

        // Triggers are used up only after every condition has held, so a transition that fails
        // leaves them set for others. The index is valid here because Holds returns false for a
        // missing parameter.
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller.IndexOfParameter(conditions[i].ParameterHash);
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger)
                _values[index] = 0f;
        }

        Begin(layer, transition.Destination.Index, transition.Duration, 0f);
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        var index = _controller.IndexOfParameter(condition.ParameterHash);
        // A missing parameter fails every mode, IfNot included.
        if (index < 0)
            return false;
        var value = _values[index];
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.Threshold,
            AnimatorConditionMode.Less => value < condition.Threshold,
            _ => false,
        };
    }

    private static void Begin(Layer layer, int state, float duration, float normalizedTime)
    {
        // A blend needs a positive duration and a state to leave; otherwise this is a jump. If a
        // blend is already running, its target becomes the state being left and its older state is
        // dropped.
        if (duration > 0f && layer.Current >= 0)
        {
            layer.Previous = layer.Current;
            layer.PreviousTime = layer.Time;
            layer.Elapsed = 0f;
            layer.Duration = duration;
        }
        else
        {
            layer.Previous = -1;
        }

        // Current may equal Previous when a state blends into itself; the two separate times keep
        // both plays apart.
        layer.Current = state;
        layer.Time = normalizedTime;
    }

    private void EvaluatePose()
    {
        var boneCount = _bones.Length;
        // Each frame starts again from the rest pose, so nothing builds up from one frame to the
        // next and unkeyed bones return to rest.
        Array.Copy(_restPositions, _positions, boneCount);
        Array.Copy(_restRotations, _rotations, boneCount);
        for (var l = 0; l < _layers.Length; l++)
        {
            var layer = _layers[l];
            var weight = l == 0 ? 1f : layer.Weight;
            if (weight <= 0f || layer.Current < 0)
                continue;
            // The sums belong to one layer, whose result is then blended over the pose left by the
            // layers below.
            Array.Clear(_positionSums);
            Array.Clear(_positionWeights);
            Array.Clear(_rotationSums);
            Array.Clear(_rotationWeights);
            if (layer.Previous >= 0)
            {
                // With 0.05 s of a 0.2 s blend elapsed, progress is 0.25: the old state gets 0.75
                // and the new one 0.25.
                var progress = layer.Duration > 0f ? Math.Clamp(layer.Elapsed / layer.Duration, 0f, 1f) : 1f;
                SampleState(layer.States[layer.Previous], layer.PreviousTime, 1f - progress);
                SampleState(layer.States[layer.Current], layer.Time, progress);
            }
            else
            {
                SampleState(layer.States[layer.Current], layer.Time, 1f);
            }

            var affects = layer.Affects;
            for (var b = 0; b < boneCount; b++)
            {
                if (!affects[b])
                    continue;
                var rotationWeight = _rotationWeights[b];
                // Zero weight means no playing clip of this layer keys the rotation, so the result
                // of the lower layers stays.
                if (rotationWeight > 0f)
                {
                    var sum = _rotationSums[b];
                    // When only one side of a blend keys the bone, the rest rotation supplies the
                    // missing share: a sampled weight of 0.25 takes 0.75 of rest.
                    if (rotationWeight < 1f)
                        sum += Aligned(ToVector(_restRotations[b]), sum) * (1f - rotationWeight);
                    // A weighted sum of quaternions is not of unit length; normalising makes it a
                    // rotation again and also removes any total weight above 1.
                    var rotation = Quaternion.Normalize(new Quaternion(sum.X, sum.Y, sum.Z, sum.W));
                    _rotations[b] = weight >= 1f ? rotation : Quaternion.Slerp(_rotations[b], rotation, weight);
                }

                var positionWeight = _positionWeights[b];
                if (positionWeight > 0f)
                {
                    var position = _positionSums[b];
                    // Positions cannot be normalised like rotations, so a shortfall is filled from
                    // rest and a larger total is divided out to give the mean.
                    if (positionWeight < 1f)
                        position += _restPositions[b] * (1f - positionWeight);
                    else
                        position /= positionWeight;
                    _positions[b] = weight >= 1f ? position : Vector3.Lerp(_positions[b], position, weight);
                }
            }
        }

        for (var b = 0; b < boneCount; b++)
        {
            var bone = _bones[b];
            if (bone is null)
                continue;
            if (_keysRotation[b])
                bone.LocalRotation = _rotations[b];
            if (_keysPosition[b])
                bone.LocalPosition = _positions[b];
        }
    }

    private void SampleState(StatePlayback state, float normalizedTime, float weight)
    {
        // A state without clips adds no weight. While a clip blends into such a state, its keyed
        // bones therefore move towards rest.
        if (weight <= 0f || state.Clips.Length == 0)
            return;
        if (!state.Definition.IsBlend)
        {
            SampleClip(state.Clips[0], normalizedTime, weight);
            return;
        }

        // Both clips are sampled at the same normalised time, which keeps their cycles in step.
        // Weight 0.5 with fraction 0.25 gives 0.375 and 0.125.
        var (first, second, fraction) = BlendSegment(state);
        SampleClip(state.Clips[first], normalizedTime, weight * (1f - fraction));
        if (fraction > 0f)
            SampleClip(state.Clips[second], normalizedTime, weight * fraction);
    }

    private void SampleClip(ClipPlayback playback, float normalizedTime, float weight)
    {
        if (weight <= 0f)
            return;
        var clip = playback.Clip;
        var time = ClipTime(clip, normalizedTime);
        var curves = clip.Curves;
        var curveBones = playback.CurveBones;
        for (var c = 0; c < curveBones.Length; c++)
        {
            var bone = curveBones[c];
            if (_bones[bone] is null)
                continue;
            var curve = curves[c];
            if (curve.HasRotation)
            {
                var rotation = ToVector(curve.SampleRotation(time));
                // Quaternions q and −q are the same turn; add them on one side so opposite signs do not cancel.
                var reference = _rotationWeights[bone] > 0f ? _rotationSums[bone] : ToVector(_restRotations[bone]);
                // The bone's first sample is aligned with the rest rotation and later ones with
                // the running sum, so the order of sampling decides the side.
                _rotationSums[bone] += Aligned(rotation, reference) * weight;
                _rotationWeights[bone] += weight;
            }

            if (curve.HasPosition)
            {
                _positionSums[bone] += curve.SamplePosition(time) * weight;
                _positionWeights[bone] += weight;
            }
        }
    }

    private void QueueEvents(StatePlayback state, float start, float end)
    {
        // The step covers start up to but not including end, and the next step begins at this end,
        // so an event on the border is queued once. A state that did not move queues nothing.
        if (state.Clips.Length == 0 || end <= start)
            return;
        var clipIndex = 0;
        if (state.Definition.IsBlend)
        {
            // A blend fires the events of its heaviest clip only, so a footstep is not heard twice.
            var (first, second, fraction) = BlendSegment(state);
            clipIndex = fraction >= 0.5f ? second : first;
        }

        var playback = state.Clips[clipIndex];
        var clip = playback.Clip;
        var events = clip.Events;
        if (events.Count == 0)
            return;
        var length = clip.Length;
        if (length <= 0f)
        {
            // Without a length there is no time to compare, so all events are queued on the step
            // that starts at 0. MinLength makes time positive after that, so they do not repeat.
            if (start <= 0f)
            {
                for (var i = 0; i < events.Count; i++)
                    Queue(playback, i);
            }

            return;
        }

        var from = start * length;
        var to = end * length;
        if (clip.Loop)
        {
            // Start of the pass that holds the step's beginning. For a 1 s clip stepped from 0.9
            // to 1.2, an event at 0.1 misses in pass 0 but is queued in pass 1, at 1.1.
            var passStart = MathF.Floor(from / length) * length;
            for (var pass = 0; pass < MaxEventPassesPerFrame && passStart < to; pass++, passStart += length)
            {
                for (var i = 0; i < events.Count; i++)
                {
                    var time = passStart + events[i].Time;
                    if (time >= from && time < to)
                        Queue(playback, i);
                }
            }

            return;
        }

        // The clip had already ended before this step, so its last events must not be queued
        // again.
        if (from >= length)
            return;
        // An event exactly at the end would fall outside the half-open range, and the next step
        // returns above, so the closing step includes it.
        var reachedEnd = to >= length;
        for (var i = 0; i < events.Count; i++)
        {
            var time = events[i].Time;
            if (time >= from && (time < to || (reachedEnd && time <= length)))
                Queue(playback, i);
        }
    }

    private void Queue(ClipPlayback playback, int eventIndex) => _pendingEvents.Add(new PendingEvent(playback, eventIndex));

    private void FireEvents(Animator animator)
    {
        // Events run after the pose is written, so a method that swaps the controller or disables the animator is safe.
        for (var i = 0; i < _pendingEvents.Count; i++)
        {
            var (playback, index) = _pendingEvents[i];
            var animationEvent = playback.Clip.Events[index];
            // Events added to the clip after the controller was bound have no cache slot and are looked up by name.
            var target = index < playback.Targets.Length
                ? playback.Targets[index] ??= TargetFor(animationEvent, playback.Clip, animator)
                : TargetFor(animationEvent, playback.Clip, animator);
            target.Invoke(animationEvent, animator);
        }

        _pendingEvents.Clear();
    }

    private AnimationEventTarget TargetFor(AnimationEvent animationEvent, AnimationClip clip, Animator animator)
    {
        // Empty targets are cached as well, so a missing method is searched for and logged once
        // per name until Unbind clears the cache.
        if (_targets.TryGetValue(animationEvent.MethodName, out var target))
            return target;
        target = AnimationEventTarget.Resolve(animator.SceneObject, animationEvent.MethodName);
        if (target.IsEmpty)
            Log.Warning($"Animation event '{animationEvent.MethodName}' of clip '{clip.Name}' on '{animator.Name}': no behaviour of the object has a method of that name.");
        _targets[animationEvent.MethodName] = target;
        return target;
    }

    /// <summary>
    /// Finds the two neighbouring children around the parameter's value and the share of the
    /// second. Children must be in ascending threshold order. With thresholds 0, 2 and 6, the value
    /// 3 gives children 1 and 2 with fraction 0.25.
    /// </summary>
    private (int First, int Second, float Fraction) BlendSegment(StatePlayback state)
    {
        var children = state.Definition.BlendChildren;
        if (children.Count == 1 || state.BlendParameter < 0)
            return (0, 0, 0f);
        var value = _values[state.BlendParameter];
        if (value <= children[0].Threshold)
            return (0, 0, 0f);
        var last = children.Count - 1;
        if (value >= children[last].Threshold)
            return (last, last, 0f);
        // The search cannot run past the end, because the value is known to be below the last
        // threshold.
        var second = 1;
        while (children[second].Threshold < value)
            second++;
        var low = children[second - 1].Threshold;
        var high = children[second].Threshold;
        var fraction = high > low ? (value - low) / (high - low) : 1f;
        return (second - 1, second, fraction);
    }

    private float StateSpeed(StatePlayback state)
    {
        var speed = state.Definition.Speed;
        if (state.SpeedParameter >= 0)
            speed *= _values[state.SpeedParameter];
        // Time only runs forwards: events and exit times assume it.
        return MathF.Max(speed, 0f);
    }

    private float StateLength(StatePlayback state)
    {
        // A state without clips counts as one second long, so at speed 1 its normalised time and
        // exit time are plain seconds.
        if (state.Clips.Length == 0)
            return 1f;
        if (!state.Definition.IsBlend)
            return MathF.Max(state.Clips[0].Clip.Length, MinLength);
        var (first, second, fraction) = BlendSegment(state);
        // Lengths mix like the poses: clips of 1 s and 0.6 s at fraction 0.5 make a 0.8 s cycle. A
        // parameter change alters the pace but not the normalised time.
        var length = state.Clips[first].Clip.Length * (1f - fraction) + state.Clips[second].Clip.Length * fraction;
        return MathF.Max(length, MinLength);
    }

    private AnimatorStateInfo Info(Layer layer, int stateIndex, float normalizedTime)
    {
        if (stateIndex < 0)
            return default;
        var state = layer.States[stateIndex];
        // A blend state reports the loop flag of its first child, whichever children are playing.
        var loop = state.Clips.Length > 0 && state.Clips[0].Clip.Loop;
        var length = state.Clips.Length == 0 ? 0f : StateLength(state);
        return new AnimatorStateInfo(state.Definition.Name, state.Definition.NameHash, normalizedTime, length, loop);
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        var length = clip.Length;
        if (!clip.Loop)
            return Math.Clamp(normalizedTime, 0f, 1f) * length;
        // Keeps the part within the current pass: 2.25 in a 0.8 s clip samples at 0.2 s, and
        // exactly 1 samples the start again. Clips that do not loop hold their last pose instead.
        var fraction = normalizedTime - MathF.Floor(normalizedTime);
        return fraction * length;
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 Aligned(Vector4 rotation, Vector4 reference) =>
        Vector4.Dot(rotation, reference) < 0f ? -rotation : rotation;

    private sealed class Layer
    {
        public Layer(AnimatorLayer definition, StatePlayback[] states)
        {
            Definition = definition;
            States = states;
        }

        public AnimatorLayer Definition { get; }

        public StatePlayback[] States { get; }

        /// <summary>
        /// Filled by the constructor after all layers exist, since the bone list is not complete
        /// before then.
        /// </summary>
        public bool[] Affects { get; set; } = Array.Empty<bool>();

        /// <summary>
        /// Index into States, or −1 for a layer without states.
        /// </summary>
        public int Current;
        public float Time;
        /// <summary>
        /// Index of the state being left, or −1 outside a blend. PreviousTime, Elapsed and Duration
        /// have meaning only while this is 0 or more.
        /// </summary>
        public int Previous = -1;
        public float PreviousTime;
        public float Elapsed;
        public float Duration;
        public float Weight = 1f;
    }

    /// <summary>
    /// Clips is empty for a state without a clip, has one entry for a plain state, and runs
    /// parallel to the blend children for a blend state.
    /// </summary>
    private sealed record StatePlayback(AnimatorState Definition, ClipPlayback[] Clips, int BlendParameter, int SpeedParameter);

    private sealed class ClipPlayback
    {
        public ClipPlayback(AnimationClip clip, int[] curveBones)
        {
            Clip = clip;
            CurveBones = curveBones;
            // One slot per event known now, filled by FireEvents when that event first fires.
            Targets = new AnimationEventTarget?[clip.Events.Count];
        }

        public AnimationClip Clip { get; }

        public int[] CurveBones { get; }

        public AnimationEventTarget?[] Targets { get; }
    }

    private readonly record struct PendingEvent(ClipPlayback Playback, int EventIndex);
}
