namespace WaveShooter.Engine;

/// <summary>How an image shows its sprite.</summary>
public enum ImageType
{
    /// <summary>The whole sprite over the rectangle.</summary>
    Simple,

    /// <summary>The part given by the fill method and amount.</summary>
    Filled,
}
