namespace WaveShooter.Engine;

/// <summary>How a surface looks: base colour, emission, transparency and sidedness. Shared by every renderer that uses it.</summary>
public sealed class Material : Asset
{
    /// <summary>The base colour; its alpha is the opacity when <see cref="Transparent"/> is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (black for none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn blended, after the opaque surfaces, with <see cref="Color"/>'s alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Ignores the lights and the ambient colour (glowing bulbs, muzzle flashes).</summary>
    public bool Unlit { get; set; }

    /// <summary>The opacity, 0–1 (the colour's alpha).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(value, 0f, 1f));
    }

    /// <summary>A separate copy, for changing one object's look without touching the shared material.</summary>
    public Material Clone() => new()
    {
        Name = Name,
        Color = Color,
        Emission = Emission,
        Transparent = Transparent,
        DoubleSided = DoubleSided,
        Unlit = Unlit,
    };
}
