namespace WaveShooter.Engine;

/// <summary>The frame an offset or a turn is given in.</summary>
public enum Space
{
    World,
    Self,
}
