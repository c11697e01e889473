namespace WaveShooter.Engine;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge.</summary>
    Horizontal,

    /// <summary>From the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}
