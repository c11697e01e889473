namespace WaveShooter.Content;

/// <summary>A wall of a house in its own space: the front faces −Z, towards a player who looks along +Z.</summary>
public enum HouseSide
{
    Front,
    Back,
    Left,
    Right,
}
