namespace WaveShooter.Engine;

/// <summary>
/// A soft dark blot on the open ground under its object (a foot), where the sun's shadow alone leaves a body
/// looking pasted on: full while the object is within <see cref="ContactHeight"/> of the ground, fading out by
/// <see cref="FadeHeight"/> above it. The ground is the scene's <see cref="RenderSettings.GroundHeight"/>.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    /// <summary>Radius of the blot in world units.</summary>
    public float Radius { get; set; } = 0.22f;

    /// <summary>How dark the blot is at its middle, 0–1.</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>Height above the ground up to which the blot is full.</summary>
    public float ContactHeight { get; set; } = 0.15f;

    /// <summary>Height above the ground at which the blot is gone.</summary>
    public float FadeHeight { get; set; } = 0.6f;

    /// <summary>The blot's opacity for an object <paramref name="height"/> above the ground.</summary>
    public float OpacityAt(float height)
    {
        if (height <= ContactHeight)
            return height < -ContactHeight ? 0f : Opacity;
        if (height >= FadeHeight || FadeHeight <= ContactHeight)
            return 0f;
        return Opacity * (1f - (height - ContactHeight) / (FadeHeight - ContactHeight));
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.GetSystem<RenderWorld>().Add(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.GetSystem<RenderWorld>().Remove(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (ContactShadow)original;
        Radius = source.Radius;
        Opacity = source.Opacity;
        ContactHeight = source.ContactHeight;
        FadeHeight = source.FadeHeight;
    }
}
