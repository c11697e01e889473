namespace WaveShooter.Engine;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: there is no walkable area to start from.</summary>
    Invalid,

    /// <summary>The path reaches the destination, or the walkable cell nearest to it.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
