namespace WaveShooter.Engine;

/// <summary>Keeps every entry in memory so tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();
    private readonly object _lock = new();

    /// <summary>A copy of the entries so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_lock) return _entries.ToArray(); }
    }

    /// <summary>Entries of the given level.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (_lock) return _entries.Where(entry => entry.Level == level).ToArray();
    }

    /// <summary>True if any entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_lock) return _entries.Any(entry => entry.Level == level && entry.Message.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (_lock)
        {
            _entries.Clear();
            _entries.TrimExcess();
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (_lock) _entries.Add(entry);
    }
}
