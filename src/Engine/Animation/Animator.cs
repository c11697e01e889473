using System.Globalization;

namespace WaveShooter.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Advanced once per frame after the late
/// ticks by the <see cref="AnimationSystem"/>; bones are found by path on the first frame (and after
/// <see cref="Rebind"/> or a controller swap). Triggers stay set until a transition uses them. Events call a named
/// method of a behaviour on the same object. Every bone channel the controller's clips key is written each frame,
/// so a bone the playing states leave alone returns to its rest pose. Deactivating the object resets the animator
/// to its entry states; disabling only the animator freezes it where it is.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? _controller;
    private AnimatorPlayback? _playback;
    private HashSet<int>? _warnedParameters;
    private bool _resetOnEnable;

    /// <summary>The playing controller. Setting another puts the old bones at rest and starts from the entry states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _playback?.RestoreRestPose();
            _controller = value;
            _playback = null;
        }
    }

    /// <summary>Playback speed multiplier; 0 (or less) freezes the animation, its transitions and its events.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True to advance on unscaled time (an animation that plays while the game's time is slowed).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>True to keep state and parameters when the object is deactivated and activated again.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int LayerCount => _controller?.Layers.Count ?? 0;

    internal int SystemSlot { get; set; } = -1;

    private AnimatorPlayback? Playback => _playback ??= _controller is null ? null : new AnimatorPlayback(_controller);

    /// <summary>The stable id of a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 code units: string.GetHashCode differs between runs.
        var hash = 2166136261u;
        foreach (var character in name)
        {
            hash ^= character;
            hash *= 16777619u;
        }

        return (int)hash;
    }

    // ---- parameters ---------------------------------------------------------------------------

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    /// <summary>Sets a float parameter by id.</summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>A float parameter (0 when missing).</summary>
    public float GetFloat(string name) => GetValue(StringToHash(name), name);

    /// <summary>A float parameter by id (0 when missing).</summary>
    public float GetFloat(int id) => GetValue(id, null);

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), value, name);

    /// <summary>Sets an int parameter by id.</summary>
    public void SetInteger(int id, int value) => SetValue(id, value, null);

    /// <summary>An int parameter (0 when missing).</summary>
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name);

    /// <summary>An int parameter by id (0 when missing).</summary>
    public int GetInteger(int id) => (int)GetValue(id, null);

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetValue(StringToHash(name), value ? 1f : 0f, name);

    /// <summary>Sets a bool parameter by id.</summary>
    public void SetBool(int id, bool value) => SetValue(id, value ? 1f : 0f, null);

    /// <summary>A bool parameter (false when missing).</summary>
    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0f;

    /// <summary>A bool parameter by id (false when missing).</summary>
    public bool GetBool(int id) => GetValue(id, null) != 0f;

    /// <summary>Sets a trigger; it stays set until a transition uses it or <see cref="ResetTrigger(string)"/> clears it.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);

    /// <summary>Sets a trigger by id.</summary>
    public void SetTrigger(int id) => SetValue(id, 1f, null);

    /// <summary>Clears a trigger that no transition used.</summary>
    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);

    /// <summary>Clears a trigger by id.</summary>
    public void ResetTrigger(int id) => SetValue(id, 0f, null);

    /// <summary>True while a trigger (or bool) is set.</summary>
    public bool IsTriggerSet(string name) => GetValue(StringToHash(name), name) != 0f;

    // ---- states and layers ----------------------------------------------------------------------

    /// <summary>Jumps to a state of a layer at a normalised time, cancelling any transition.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => PlayState(StringToHash(stateName), layer, normalizedTime, 0f, stateName);

    /// <summary>Jumps to a state by id.</summary>
    public void Play(int stateId, int layer = 0, float normalizedTime = 0f) => PlayState(stateId, layer, normalizedTime, 0f, null);

    /// <summary>Blends from what plays into a state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0) => PlayState(StringToHash(stateName), layer, 0f, seconds, stateName);

    /// <summary>
    /// What a layer plays; during a transition this is the state being left (see <see cref="GetNextStateInfo"/>).
    /// </summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => HasLayer(layer) ? Playback!.CurrentInfo(layer) : default;

    /// <summary>The state a layer is blending into, or an empty record outside transitions.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => HasLayer(layer) ? Playback!.NextInfo(layer) : default;

    /// <summary>True while a layer blends between two states.</summary>
    public bool IsInTransition(int layer = 0) => HasLayer(layer) && Playback!.IsInTransition(layer);

    /// <summary>True when the layer's current state (see <see cref="GetCurrentStateInfo"/>) has the name.</summary>
    public bool IsInState(string stateName, int layer = 0) => HasLayer(layer) && GetCurrentStateInfo(layer).NameHash == StringToHash(stateName);

    /// <summary>The weight of a layer, 0–1 (the base layer is always 1).</summary>
    public float GetLayerWeight(int layer) => HasLayer(layer) ? Playback!.GetLayerWeight(layer) : 0f;

    /// <summary>Sets the weight of a layer above the base layer, clamped to 0–1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer == 0)
            return;
        if (!HasLayer(layer))
        {
            if (FirstWarning(unchecked(-1 - layer)))
                Log.Warning($"Animator on '{Name}' has no layer {layer}.");
            return;
        }

        Playback!.SetLayerWeight(layer, weight);
    }

    /// <summary>The index of a layer by name, or −1.</summary>
    public int GetLayerIndex(string layerName) => Playback?.LayerIndex(layerName) ?? -1;

    /// <summary>
    /// Puts the bones at rest, finds them again by path on the next frame, and restarts every layer at its entry
    /// state with default parameters (after the model or the controller changed).
    /// </summary>
    public void Rebind()
    {
        var playback = Playback;
        if (playback is null)
            return;
        playback.Unbind();
        playback.ResetStateMachine();
    }

    /// <summary>Advances the animation by <paramref name="deltaTime"/> seconds (before <see cref="Speed"/>) and writes the pose.</summary>
    internal void Advance(float deltaTime)
    {
        var playback = Playback;
        if (playback is null)
            return;
        playback.Advance(MathF.Max(0f, deltaTime * Speed), this);
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (_resetOnEnable)
        {
            _resetOnEnable = false;
            Rebind();
        }

        Host.GetSystem<AnimationSystem>().Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        Host.GetSystem<AnimationSystem>().Remove(this);
        if (!KeepStateOnDisable && !SceneObject.ActiveInHierarchy)
            _resetOnEnable = true;
    }

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Animator)original;
        _controller = source._controller;
        Speed = source.Speed;
        UseUnscaledTime = source.UseUnscaledTime;
        KeepStateOnDisable = source.KeepStateOnDisable;
    }

    private bool HasLayer(int layer) => _controller is not null && (uint)layer < (uint)_controller.Layers.Count;

    private void PlayState(int stateHash, int layer, float normalizedTime, float fadeSeconds, string? name)
    {
        if (!HasLayer(layer))
        {
            if (FirstWarning(unchecked(-1 - layer)))
                Log.Warning($"Animator on '{Name}' has no layer {layer}.");
            return;
        }

        if (!Playback!.Play(layer, stateHash, normalizedTime, fadeSeconds) && FirstWarning(stateHash))
            Log.Warning($"Animator on '{Name}': layer {layer} of controller '{_controller!.Name}' has no state '{name ?? stateHash.ToString(CultureInfo.InvariantCulture)}'.");
    }

    private void SetFloat(int id, float value, string? name) => SetValue(id, value, name);

    private void SetValue(int id, float value, string? name)
    {
        var playback = Playback;
        var index = playback?.ParameterIndex(id) ?? -1;
        if (index < 0)
        {
            WarnMissing(id, name);
            return;
        }

        var type = playback!.ParameterType(index);
        if (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            value = value != 0f ? 1f : 0f;
        else if (type == AnimatorParameterType.Int)
            value = MathF.Round(value);
        playback.SetValue(index, value);
    }

    private float GetValue(int id, string? name)
    {
        var playback = Playback;
        var index = playback?.ParameterIndex(id) ?? -1;
        if (index >= 0)
            return playback!.GetValue(index);
        WarnMissing(id, name);
        return 0f;
    }

    private void WarnMissing(int id, string? name)
    {
        if (_controller is null)
        {
            if (FirstWarning(0))
                Log.Warning($"Animator on '{Name}' has no controller.");
            return;
        }

        if (FirstWarning(id))
            Log.Warning($"Animator on '{Name}': controller '{_controller.Name}' has no parameter '{name ?? id.ToString(CultureInfo.InvariantCulture)}'.");
    }

    private bool FirstWarning(int key) =>
        // A missing parameter is usually set every frame; one line in the log says it all.
        (_warnedParameters ??= new HashSet<int>()).Add(key);
}
