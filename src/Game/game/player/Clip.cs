// Stand-in until its own work lands; members as the design defines them.
/// <summary>One sound of a gun and its kind.</summary>
public record struct Clip(AudioClip AudioClip, AudioType Type);
