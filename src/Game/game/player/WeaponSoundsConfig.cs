// Stand-in until its own work lands; members as the design defines them.
/// <summary>The sound clips of one gun by kind.</summary>
public class WeaponSoundsConfig : Asset
{
    /// <summary>The clips, authored.</summary>
    public List<Clip> Clips = new();

    /// <summary>The clip of the first entry of that kind; none when there is none.</summary>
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
