namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// Keeps a street of zombies from groaning as one: groans start a little apart (closer together as the zombies
/// near), only a few sound at once, and the same variant never comes twice in a row.
/// </summary>
public sealed class ZombieChorus : Behaviour
{
    internal float _farGap = 0.9f;
    internal float _nearGap = 0.3f;
    internal int _maxVoices = 3;

    private readonly List<AudioSource> _sounding = new();
    private double _lastStart = double.NegativeInfinity;
    private int _lastVariant = -1;

    /// <summary>
    /// Whether a zombie at <paramref name="closeness"/> (0 far, 1 at the player) may start a groan now; when it may,
    /// <paramref name="variant"/> is the one of <paramref name="variants"/> to play.
    /// </summary>
    public bool TryStart(AudioSource voice, float closeness, int variants, out int variant)
    {
        variant = -1;
        _sounding.RemoveAll(static source => !source.IsAlive() || !source.IsPlaying);
        var gap = _farGap + (_nearGap - _farGap) * Math.Clamp(closeness, 0f, 1f);
        if (Clock.Time - _lastStart < gap || _sounding.Count >= _maxVoices || variants <= 0)
            return false;
        variant = Host.Random.Next(variants);
        if (variants > 1 && variant == _lastVariant)
            variant = (variant + 1 + Host.Random.Next(variants - 1)) % variants;
        _lastVariant = variant;
        _lastStart = Clock.Time;
        _sounding.Add(voice);
        return true;
    }
}
