namespace WaveShooter.Engine;

/// <summary>A state of a layer: one clip, or a 1-D blend of clips by a float parameter, and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<BlendChild> _blendChildren = new();
    private string? _speedParameter;

    internal AnimatorState(string name, int index)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Index = index;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary>The clip of a single-clip state (null for a blend or an empty state).</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The float parameter that drives a blend state.</summary>
    public string? BlendParameter { get; private set; }

    /// <summary>Hash of <see cref="BlendParameter"/>.</summary>
    public int BlendParameterHash { get; private set; }

    /// <summary>The clips of a blend state, by rising threshold.</summary>
    public IReadOnlyList<BlendChild> BlendChildren => _blendChildren;

    /// <summary>True for a 1-D blend state.</summary>
    public bool IsBlend => _blendChildren.Count > 0;

    /// <summary>Playback speed multiplier of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/> (null for none).</summary>
    public string? SpeedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            SpeedParameterHash = value is null ? 0 : Animator.StringToHash(value);
        }
    }

    /// <summary>Hash of <see cref="SpeedParameter"/>.</summary>
    public int SpeedParameterHash { get; private set; }

    /// <summary>The transitions leaving this state, checked in order.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    /// <summary>Makes the state a blend of clips by a float parameter.</summary>
    public AnimatorState BlendBy(string parameter, params BlendChild[] children)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (children.Length == 0)
            throw new ArgumentException("A blend state needs at least one clip.", nameof(children));
        BlendParameter = parameter;
        BlendParameterHash = Animator.StringToHash(parameter);
        _blendChildren.Clear();
        _blendChildren.AddRange(children);
        _blendChildren.Sort(static (a, b) => a.Threshold.CompareTo(b.Threshold));
        Clip = null;
        return this;
    }

    /// <summary>Adds a transition to another state; add conditions to it or give it an exit time.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0f)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var transition = new AnimatorTransition(destination) { Duration = duration };
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Adds a transition that fires on a trigger.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, string trigger, float duration = 0f) =>
        AddTransition(destination, duration).WhenTriggered(trigger);

    /// <summary>Adds a transition that fires when this state has played to <paramref name="exitTime"/> (normalised).</summary>
    public AnimatorTransition AddExitTransition(AnimatorState destination, float exitTime = 1f, float duration = 0f)
    {
        var transition = AddTransition(destination, duration);
        transition.HasExitTime = true;
        transition.ExitTime = exitTime;
        return transition;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
