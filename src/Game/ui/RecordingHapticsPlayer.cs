/// <summary>The desktop's haptics: there is nothing to vibrate, so requests are only counted (tests read them).</summary>
public sealed class RecordingHapticsPlayer : IHapticsPlayer
{
    private readonly List<HapticPattern> _played = new();

    /// <summary>The patterns asked for so far.</summary>
    public IReadOnlyList<HapticPattern> Played => _played;

    /// <inheritdoc />
    public void Play(HapticPattern pattern) => _played.Add(pattern);

    /// <summary>Forgets the recorded requests.</summary>
    public void Clear() => _played.Clear();
}
