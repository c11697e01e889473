namespace WaveShooter.Engine;

/// <summary>
/// A named call at a time of a clip: the animator calls <see cref="MethodName"/> on the behaviours of its object,
/// passing the argument that matches the method's parameter (none, string, float, int or the event itself).
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Creates an event.</summary>
    public AnimationEvent(float time, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Time = time;
        MethodName = methodName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    /// <summary>The method to call.</summary>
    public string MethodName { get; }

    /// <summary>The argument for a method taking a string.</summary>
    public string StringParameter { get; init; } = "";

    /// <summary>The argument for a method taking a float.</summary>
    public float FloatParameter { get; init; }

    /// <summary>The argument for a method taking an int.</summary>
    public int IntParameter { get; init; }
}
