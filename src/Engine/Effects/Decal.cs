namespace WaveShooter.Engine;

/// <summary>
/// Settings of a decal projected from its object onto the surfaces below (a blood stain): it shows for
/// <see cref="Lifetime"/> seconds of scaled time after it became active, fading over the last
/// <see cref="FadeDuration"/>, or for ever with <see cref="InfiniteLifetime"/>.
/// </summary>
public sealed class Decal : Behaviour
{
    private double _shownAt;

    /// <summary>Seconds the decal shows.</summary>
    public float Lifetime { get; set; } = 10f;

    /// <summary>Keeps the decal for ever, whatever <see cref="Lifetime"/> says.</summary>
    public bool InfiniteLifetime { get; set; }

    /// <summary>Seconds of fading at the end of its life.</summary>
    public float FadeDuration { get; set; } = 1f;

    /// <summary>Tint of the decal.</summary>
    public Color Color { get; set; } = new(0.45f, 0f, 0f);

    /// <summary>Width, depth of projection and length, in world units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The picture projected; null draws a soft blot.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Seconds since the decal became active.</summary>
    public float Age => IsActiveAndEnabled ? (float)(Clock.Time - _shownAt) : 0f;

    /// <summary>Opacity 0–1 to draw now, with the fade applied.</summary>
    public float Opacity
    {
        get
        {
            if (!IsActiveAndEnabled)
                return 0f;
            if (InfiniteLifetime)
                return 1f;
            var left = Lifetime - Age;
            if (left <= 0f)
                return 0f;
            return FadeDuration > 0f ? Math.Clamp(left / FadeDuration, 0f, 1f) : 1f;
        }
    }

    /// <summary>True while the decal is drawn.</summary>
    public bool IsVisible => Opacity > 0f;

    /// <summary>Starts its life again from now.</summary>
    public void Restart() => _shownAt = Clock.Time;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        Restart();
        Host.GetSystem<ParticleUpdateSystem>().Register(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Host.TryGetSystem<ParticleUpdateSystem>()?.Unregister(this);

    internal override void CopyFrom(Component original, CloneContext context)
    {
        base.CopyFrom(original, context);
        var source = (Decal)original;
        Lifetime = source.Lifetime;
        InfiniteLifetime = source.InfiniteLifetime;
        FadeDuration = source.FadeDuration;
        Color = source.Color;
        Size = source.Size;
        Sprite = source.Sprite;
    }
}
