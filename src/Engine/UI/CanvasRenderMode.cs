namespace WaveShooter.Engine;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, in pixels scaled by the canvas's scale factor.</summary>
    ScreenSpaceOverlay,

    /// <summary>In the 3D scene: every element is drawn at its own transform with its rectangle in local units.</summary>
    WorldSpace,
}
