namespace WaveShooter.Engine;

/// <summary>How serious a log entry is.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Information,

    /// <summary>Something went wrong and the game goes on as planned for it.</summary>
    Warning,

    /// <summary>Something failed; the game goes on without it.</summary>
    Error,
}
