namespace WaveShooter.Engine;

/// <summary>Highlights the meshes of its object (and its children) with a coloured outline while enabled.</summary>
public sealed class Outline : Behaviour
{
    /// <summary>The outline's colour.</summary>
    public Color Color { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>Width in pixels.</summary>
    public float Width { get; set; } = 3f;

    /// <summary>Whether the outline also covers the child objects' meshes.</summary>
    public bool IncludeChildren { get; set; } = true;

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<ParticleUpdateSystem>().Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.TryGetSystem<ParticleUpdateSystem>()?.Unregister(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Outline)original;
        Color = source.Color;
        Width = source.Width;
        IncludeChildren = source.IncludeChildren;
    }
}
