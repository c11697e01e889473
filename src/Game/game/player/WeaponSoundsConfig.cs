/// <summary>The sounds of one gun, by kind.</summary>
public sealed class WeaponSoundsConfig : Asset
{
    /// <summary>The gun's sounds.</summary>
    public List<Clip> Clips = new();

    /// <summary>The sound of the first clip of <paramref name="type"/>; none when there is none.</summary>
    public AudioClip? ReturnClipByType(AudioType type)
    {
        foreach (var clip in Clips)
        {
            if (clip.Type == type)
                return clip.AudioClip;
        }

        return null;
    }
}
