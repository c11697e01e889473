/// <summary>One sound of a gun and its kind.</summary>
public record struct Clip(AudioClip? AudioClip, AudioType Type);
