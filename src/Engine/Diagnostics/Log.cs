namespace WaveShooter.Engine;

/// <summary>Writes to the log of the host running on this thread (standard error when there is none).</summary>
public static class Log
{
    private static readonly ConsoleLogSink Fallback = new();

    /// <summary>Logs information.</summary>
    public static void Info(string message) => Write(LogLevel.Information, message);

    /// <summary>Logs a warning.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs an error.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with its stack trace.</summary>
    public static void Exception(Exception exception, string context)
    {
        var host = GameHost.CurrentOrNull;
        if (host is not null)
            host.Log.WriteException(exception, context);
        else
            Fallback.Write(new LogEntry(LogLevel.Error, LogText.Exception(context, exception), 0));
    }

    /// <summary>The text as the log writes it: control characters escaped, so that it stays on one line.</summary>
    public static string Escape(string text) => LogText.Escape(text);

    /// <summary>Logs at the given level.</summary>
    public static void Write(LogLevel level, string message)
    {
        var host = GameHost.CurrentOrNull;
        if (host is not null)
            host.Log.Write(level, message);
        else
            Fallback.Write(new LogEntry(level, LogText.Escape(message), 0));
    }
}
