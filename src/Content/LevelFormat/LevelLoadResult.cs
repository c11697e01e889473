namespace WaveShooter.Content;

/// <summary>
/// What a folder of level files gave: the levels that validated and a message for every file refused, each in
/// file-name order; every file read, with its level or its message, in the order the build plays them; and a
/// message for every file skipped unread (not a regular file, or named almost but not quite like a level file).
/// </summary>
public sealed record LevelLoadResult(IReadOnlyList<LevelFile> Levels, IReadOnlyList<string> Errors, IReadOnlyList<LevelFileEntry> Files, IReadOnlyList<string> Skipped)
{
    /// <summary>True when every file validated.</summary>
    public bool Ok => Errors.Count == 0;
}
