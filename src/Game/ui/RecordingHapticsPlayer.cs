/// <summary>Haptics that count the requests instead of vibrating, as a device that always vibrates would take them (tests read them).</summary>
public sealed class RecordingHapticsPlayer : IHapticsPlayer
{
    private readonly List<HapticPattern> _played = new();

    /// <summary>The patterns asked for so far.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    /// <inheritdoc />
    public bool IsAvailable => true;

    /// <inheritdoc />
    public void Play(HapticPattern pattern) => _played.Add(pattern);

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => _played.Clear();
}
