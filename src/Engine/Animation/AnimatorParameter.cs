namespace WaveShooter.Engine;

/// <summary>A named value of a controller that scripts set and transitions and blends read.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
        DefaultValue = defaultValue;
    }

    /// <summary>The name.</summary>
    public string Name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int NameHash { get; }

    /// <summary>The kind of value.</summary>
    public AnimatorParameterType Type { get; }

    /// <summary>The value an animator starts with (1 for a true bool or trigger).</summary>
    public float DefaultValue { get; }
}
