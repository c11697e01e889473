namespace WaveShooter.Engine;

/// <summary>
/// Where a fill starts: the edge a horizontal (left, right) or vertical (bottom, top) fill grows from, or the
/// direction a radial sweep starts at.
/// </summary>
public enum FillOrigin
{
    /// <summary>The bottom edge (vertical) or downwards (radial).</summary>
    Bottom,

    /// <summary>The right edge (horizontal) or rightwards (radial).</summary>
    Right,

    /// <summary>The top edge (vertical) or upwards (radial).</summary>
    Top,

    /// <summary>The left edge (horizontal) or leftwards (radial).</summary>
    Left,
}
