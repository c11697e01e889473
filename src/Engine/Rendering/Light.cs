namespace WaveShooter.Engine;

/// <summary>A directional light shining along its object's forward axis.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.FromHex("#FFD2A0");

    /// <summary>A multiplier on <see cref="Color"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>True when the light casts shadows from the mesh renderers that cast them (the first light only).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>How much of the light a shadow takes away, 0 (none) to 1 (all: only ambient light is left).</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>The world direction the light travels in (the object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Light)original;
        Color = source.Color;
        Intensity = source.Intensity;
        CastsShadows = source.CastsShadows;
        ShadowStrength = source.ShadowStrength;
    }
}
