/// <summary>The four vibration patterns the game asks for; a device without vibration may ignore them.</summary>
public interface IHapticsPlayer
{
    /// <summary>Plays one pattern, without falling back to a plain vibration or controller rumble.</summary>
    void Play(HapticPattern pattern);
}
