namespace WaveShooter.Engine;

/// <summary>
/// Settings of a decal projected from its object onto the surfaces below (a blood stain): it shows for
/// <see cref="Lifetime"/> seconds of scaled time after it became active, fading over the last
/// <see cref="FadeDuration"/>, or for ever with <see cref="InfiniteLifetime"/>. A stain can spread from a part of
/// its size over <see cref="SpreadDuration"/> and turn to <see cref="DriedColor"/> over <see cref="DryingDuration"/>.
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

    /// <summary>The tint it turns to as it dries; null keeps <see cref="Color"/>.</summary>
    public Color? DriedColor { get; set; }

    /// <summary>Seconds from <see cref="Color"/> to <see cref="DriedColor"/>.</summary>
    public float DryingDuration { get; set; }

    /// <summary>The share of <see cref="Size"/> it starts at, 0–1.</summary>
    public float SpreadFrom { get; set; } = 1f;

    /// <summary>Seconds it takes to spread from <see cref="SpreadFrom"/> to its whole size, slowing as it goes.</summary>
    public float SpreadDuration { get; set; }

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

    /// <summary>The tint to draw now: drying from <see cref="Color"/> towards <see cref="DriedColor"/>, with <see cref="Opacity"/> in its alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var color = Color;
            if (DriedColor is { } dried)
                color = DryingDuration > 0f ? Color.Lerp(color, dried, Math.Clamp(Age / DryingDuration, 0f, 1f)) : dried;
            return color.WithAlpha(color.A * Opacity);
        }
    }

    /// <summary>The size to draw now, spread so far.</summary>
    public Vector3 DrawSize
    {
        get
        {
            var from = Math.Clamp(SpreadFrom, 0f, 1f);
            if (from >= 1f || SpreadDuration <= 0f)
                return Size;
            var t = Math.Clamp(Age / SpreadDuration, 0f, 1f);
            // A pool runs out fast and then slows, as a liquid does.
            var eased = 1f - (1f - t) * (1f - t);
            return Size * (from + (1f - from) * eased);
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
        DriedColor = source.DriedColor;
        DryingDuration = source.DryingDuration;
        SpreadFrom = source.SpreadFrom;
        SpreadDuration = source.SpreadDuration;
    }
}
