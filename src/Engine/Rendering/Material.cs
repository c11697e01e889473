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

    /// <summary>Light added along the surface's silhouette, strongest where it turns away from the camera (black for none).</summary>
    public Color RimColor { get; set; } = Color.Black;

    private Dictionary<string, float>? _floats;
    private HashSet<string>? _keywords;

    /// <summary>The draw order bucket; −1 is the default (opaque), 3000 and above draw as transparent.</summary>
    public int RenderQueue { get; set; } = -1;

    /// <summary>A named shader setting (render-mode switches keep theirs here).</summary>
    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    /// <summary>A named shader setting, or 0.</summary>
    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var value) ? value : 0f;

    /// <summary>A named integer shader setting.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>A named integer shader setting, or 0.</summary>
    public int GetInt(string name) => (int)GetFloat(name);

    /// <summary>Switches a shader keyword on.</summary>
    public void EnableKeyword(string keyword) => (_keywords ??= new HashSet<string>(StringComparer.Ordinal)).Add(keyword);

    /// <summary>Switches a shader keyword off.</summary>
    public void DisableKeyword(string keyword) => _keywords?.Remove(keyword);

    /// <summary>True when the keyword is on.</summary>
    public bool IsKeywordEnabled(string keyword) => _keywords?.Contains(keyword) ?? false;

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
        RimColor = RimColor,
        RenderQueue = RenderQueue,
        _floats = _floats is null ? null : new Dictionary<string, float>(_floats, StringComparer.Ordinal),
        _keywords = _keywords is null ? null : new HashSet<string>(_keywords, StringComparer.Ordinal),
    };
}
