namespace WaveShooter.Engine;

/// <summary>One test a transition needs: a parameter compared by a mode with a threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f)
{
    /// <summary><see cref="Animator.StringToHash"/> of the parameter's name.</summary>
    public int ParameterHash { get; } = Animator.StringToHash(Parameter);
}
