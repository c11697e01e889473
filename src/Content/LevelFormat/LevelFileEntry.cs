namespace WaveShooter.Content;

/// <summary>One file of the levels folder that was read: its level when it validated, otherwise the message that refused it.</summary>
public sealed record LevelFileEntry(string FileName, LevelFile? Level, string? Error);
