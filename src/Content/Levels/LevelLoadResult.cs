namespace WaveShooter.Content;

/// <summary>What a folder of level files gave: the levels that validated, in file-name order, and a message for every file refused.</summary>
public sealed record LevelLoadResult(IReadOnlyList<LevelFile> Levels, IReadOnlyList<string> Errors)
{
    /// <summary>True when every file validated.</summary>
    public bool Ok => Errors.Count == 0;
}
