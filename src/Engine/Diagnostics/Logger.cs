namespace WaveShooter.Engine;

/// <summary>The host's log: fans entries out to its sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly Func<double> _time;

    /// <summary>Creates a log whose entries are stamped with <paramref name="time"/>.</summary>
    public Logger(Func<double>? time = null) => _time = time ?? (() => 0);

    /// <summary>Adds a destination.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (_sinks)
            _sinks.Add(sink);
    }

    /// <summary>Removes a destination.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks)
            _sinks.Remove(sink);
    }

    /// <summary>Writes an entry to every sink, its control characters escaped so that it stays one line.</summary>
    public void Write(LogLevel level, string message) => Emit(level, LogText.Escape(message));

    /// <summary>Writes an exception as an error: the escaped context and message, then the stack trace.</summary>
    public void WriteException(Exception exception, string context) => Emit(LogLevel.Error, LogText.Exception(context, exception));

    private void Emit(LogLevel level, string text)
    {
        // The save store's writer logs from its own thread.
        lock (_sinks)
        {
            var entry = new LogEntry(level, text, _time());
            for (var i = 0; i < _sinks.Count; i++)
            {
                try
                {
                    _sinks[i].Write(entry);
                }
                catch (Exception)
                {
                    // A broken sink must not stop the others or the game.
                }
            }
        }
    }
}
