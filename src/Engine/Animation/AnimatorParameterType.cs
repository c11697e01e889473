namespace WaveShooter.Engine;

/// <summary>The kind of value an animator parameter holds.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float (blend weights, speeds).</summary>
    Float,

    /// <summary>A whole number.</summary>
    Int,

    /// <summary>A switch that stays as set.</summary>
    Bool,

    /// <summary>A switch that stays set until a transition uses it (or it is reset).</summary>
    Trigger,
}
