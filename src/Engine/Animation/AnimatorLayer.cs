namespace WaveShooter.Engine;

/// <summary>
/// A state machine of a controller. The base layer (index 0) plays at full weight; a later layer blends over the
/// result by its weight, on the bones of its mask (a masked path includes the bones below it) or on all bones.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyStateTransitions = new();
    private readonly List<string> _mask = new();

    internal AnimatorLayer(string name, float defaultWeight)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>The weight an animator starts with (the base layer always plays at 1).</summary>
    public float DefaultWeight { get; set; }

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? EntryState { get; set; }

    /// <summary>Transitions checked from whichever state plays, before the state's own.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyStateTransitions;

    /// <summary>Bone paths this layer affects, each with the bones below it; empty for all bones.</summary>
    public IReadOnlyList<string> Mask => _mask;

    /// <summary>Adds a state playing a clip (or nothing, for a state that holds the pose).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(Animator.StringToHash(name)) is not null)
            throw new ArgumentException($"Layer '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, _states.Count) { Clip = clip, Speed = speed };
        _states.Add(state);
        EntryState ??= state;
        return state;
    }

    /// <summary>Adds a 1-D blend state of clips by a float parameter.</summary>
    public AnimatorState AddBlendState(string name, string parameter, params BlendChild[] children) =>
        AddState(name).BlendBy(parameter, children);

    /// <summary>Adds a transition from any state.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination) { Duration = duration };
        _anyStateTransitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition from any state that fires on a trigger.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, string trigger, float duration = 0f) =>
        AddAnyStateTransition(destination, duration).WhenTriggered(trigger);

    /// <summary>Limits the layer to a bone and the bones below it (call again for more).</summary>
    public AnimatorLayer AddMask(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        _mask.Add(bonePath);
        return this;
    }

    /// <summary>True when the layer affects the bone at the path.</summary>
    public bool Affects(string bonePath)
    {
        if (_mask.Count == 0)
            return true;
        foreach (var masked in _mask)
        {
            if (masked.Length == 0 || bonePath == masked ||
                (bonePath.Length > masked.Length && bonePath.StartsWith(masked, StringComparison.Ordinal) && bonePath[masked.Length] == '/'))
                return true;
        }

        return false;
    }

    /// <summary>The state with the name hash, or null.</summary>
    public AnimatorState? FindState(int nameHash)
    {
        foreach (var state in _states)
        {
            if (state.NameHash == nameHash)
                return state;
        }

        return null;
    }
}
