/// <summary>The four vibration patterns the game asks for; a device without vibration may ignore them.</summary>
public interface IHapticsPlayer
{
    /// <summary>True when there is something to vibrate now; the settings panel shows its vibration switch only then.</summary>
    bool IsAvailable { get; }

    /// <summary>Plays one pattern.</summary>
    void Play(HapticPattern pattern);
}
