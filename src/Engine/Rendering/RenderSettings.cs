namespace WaveShooter.Engine;

/// <summary>The look of the active scene around its objects: sky gradient, ambient light, fog and shadows. Reset at each scene load.</summary>
public sealed class RenderSettings
{
    /// <summary>The settings of the scene running on this thread's host.</summary>
    public static RenderSettings Current => GameHost.Current.GetSystem<RenderWorld>().Settings;

    /// <summary>Sky colour at the top of the view.</summary>
    public Color SkyTopColor { get; set; }

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; }

    /// <summary>The colour of ambient light (already scaled by its intensity).</summary>
    public Color AmbientColor { get; set; }

    /// <summary>True when distant surfaces fade into <see cref="FogColor"/>.</summary>
    public bool FogEnabled { get; set; }

    /// <summary>The colour surfaces fade to.</summary>
    public Color FogColor { get; set; }

    /// <summary>Distance from the camera where the fog begins.</summary>
    public float FogStart { get; set; }

    /// <summary>Distance from the camera where the fog hides everything.</summary>
    public float FogEnd { get; set; }

    /// <summary>The height of the open ground, where contact shadows lie.</summary>
    public float GroundHeight { get; set; }

    /// <summary>How far from the camera the sun's shadows reach (they fade out over the last fifth).</summary>
    public float ShadowDistance { get; set; }

    /// <summary>Creates settings with the default dusk look.</summary>
    public RenderSettings() => Reset();

    /// <summary>Back to the default dusk look.</summary>
    public void Reset()
    {
        SkyTopColor = Color.FromHex("#2B2F4A");
        SkyHorizonColor = Color.FromHex("#E08A5A");
        AmbientColor = Color.FromHex("#4A5570") * 0.45f;
        FogEnabled = true;
        FogColor = SkyHorizonColor;
        FogStart = 25f;
        FogEnd = 70f;
        GroundHeight = 0f;
        ShadowDistance = 32f;
    }

    /// <summary>How much fog covers a surface at a distance, 0 (none) to 1 (all fog).</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled || FogEnd <= FogStart)
            return FogEnabled && distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }
}
