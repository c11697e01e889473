namespace WaveShooter.Engine;

/// <summary>The frame an offset or a turn is given in.</summary>
public enum Space
{
    /// <summary>In world axes.</summary>
    World,

    /// <summary>In the object's own local axes.</summary>
    Self,
}
