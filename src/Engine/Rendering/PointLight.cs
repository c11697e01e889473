namespace WaveShooter.Engine;

/// <summary>
/// A light shining from its object's position in every direction, fading to nothing at <see cref="Range"/>
/// (a street lamp, a fire). A frame lights the scene with the few nearest to the camera.
/// </summary>
public sealed class PointLight : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFC878");

    /// <summary>A multiplier on <see cref="Color"/> at the light itself.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance in world units at which the light has faded to nothing.</summary>
    public float Range { get; set; } = 8f;

    /// <summary>
    /// True for a lamp under a hood: it lights what lies below it, brightest straight down, and nothing level with or
    /// above it, so the wall beside a street lamp is not washed out while the road under it gets a pool.
    /// </summary>
    public bool Hooded { get; set; }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (PointLight)original;
        Color = source.Color;
        Intensity = source.Intensity;
        Range = source.Range;
        Hooded = source.Hooded;
    }
}
