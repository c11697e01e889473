using System.Globalization;

namespace WaveShooter.Engine;

/// <summary>Appends entries to a text file, flushing each line so a crash keeps the last words.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;

    /// <summary>Opens (or creates) the file at <paramref name="path"/> for appending.</summary>
    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _writer = new StreamWriter(RegularFile.OpenForAppend(path, FileShare.ReadWrite));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(LogText.Escape($"[warning] cannot open log file {path}: {exception.Message}"));
        }
    }

    /// <summary>False when the file could not be opened and entries go nowhere.</summary>
    public bool IsOpen => _writer is not null;

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        if (_writer is null)
            return;
        try
        {
            // One stamp for every machine, so that logs sort and compare whatever calendar the player's culture uses.
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{LogText.LevelName(entry.Level)}] {entry.Message}"));
            _writer.Flush();
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it.
        }
    }

    /// <inheritdoc />
    public void Dispose() => _writer?.Dispose();
}
