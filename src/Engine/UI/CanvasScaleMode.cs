namespace WaveShooter.Engine;

/// <summary>How a screen-space canvas turns its units into pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize,

    /// <summary>Scales so the reference resolution fits the screen, blending width and height matching.</summary>
    ScaleWithScreenSize,
}
