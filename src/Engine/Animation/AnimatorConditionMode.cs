namespace WaveShooter.Engine;

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set or the bool is true (a trigger is used up when the transition fires).</summary>
    If,

    /// <summary>The bool is false.</summary>
    IfNot,

    /// <summary>The number is above the threshold.</summary>
    Greater,

    /// <summary>The number is below the threshold.</summary>
    Less,
}
