namespace WaveShooter.Engine;

/// <summary>
/// A move from a state (or from any state) to <see cref="Destination"/> when every condition holds and, with an
/// exit time, once the source has played that far; the two states blend over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    /// <summary>The state it leads to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The tests that must all hold.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Blend time in seconds (0 cuts at once).</summary>
    public float Duration { get; set; }

    /// <summary>True when the transition waits for the source to reach <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>The source's normalised time (1 = end of its first pass) the transition waits for.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Adds a condition on a trigger (or a true bool).</summary>
    public AnimatorTransition WhenTriggered(string trigger) => When(AnimatorConditionMode.If, trigger);
}
