namespace WaveShooter.Engine;

/// <summary>Writes warnings and errors to standard error, information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    /// <summary>Creates a console sink that drops entries below <paramref name="minimum"/>.</summary>
    public ConsoleLogSink(LogLevel minimum = LogLevel.Information) => _minimum = minimum;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (entry.Level < _minimum)
            return;
        var writer = entry.Level == LogLevel.Information ? Console.Out : Console.Error;
        writer.WriteLine($"[{LogText.LevelName(entry.Level)}] {entry.Message}");
    }
}
