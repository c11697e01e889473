namespace WaveShooter.Engine;

/// <summary>A destination for log entries (console, file, a test's capture).</summary>
public interface ILogSink
{
    /// <summary>Writes one entry; must not throw.</summary>
    void Write(in LogEntry entry);
}
