using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Template.Scripts.Analytics;

/// <summary>
/// Appends analytics events as JSON lines (sdk, name, fields, time) to <see cref="FileName"/> in the data folder,
/// so that a player or developer can read what the game reported. With an in-memory preference store and no
/// explicit path the events go nowhere.
/// </summary>
public sealed class AnalyticsJournal
{
    /// <summary>Name of the journal file in the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string? _explicitPath;
    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private bool _warnedWriteFailure;

    /// <summary>A journal at <paramref name="filePath"/>, or next to the current host's preference store when null.</summary>
    public AnalyticsJournal(string? filePath = null, TimeProvider? time = null)
    {
        _explicitPath = string.IsNullOrWhiteSpace(filePath) ? null : Path.GetFullPath(filePath);
        _time = time ?? TimeProvider.System;
    }

    /// <summary>Where lines written now go, or null when they go nowhere.</summary>
    public string? FilePath => _explicitPath ?? PathForCurrentHost();

    /// <summary>The journal file of the host running on this thread, or null when its store lives in memory.</summary>
    public static string? PathForCurrentHost()
    {
        var prefsPath = GameHost.CurrentOrNull?.Prefs.FilePath;
        if (string.IsNullOrEmpty(prefsPath))
            return null;
        var folder = Path.GetDirectoryName(Path.GetFullPath(prefsPath));
        return folder is null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>One event as a JSON line, stamped with the current UTC time.</summary>
    public string FormatLine(string sdk, string name, IReadOnlyList<KeyValuePair<string, object?>>? fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("sdk", sdk);
            writer.WriteString("name", name);
            writer.WriteStartObject("fields");
            if (fields is not null)
            {
                foreach (var field in fields)
                {
                    writer.WritePropertyName(field.Key);
                    WriteValue(writer, field.Value);
                }
            }

            writer.WriteEndObject();
            writer.WriteString("time", _time.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Appends lines to a journal file; a failure is logged once and the lines are dropped.</summary>
    public void Append(string? path, IReadOnlyList<string> lines)
    {
        if (path is null || lines.Count == 0)
            return;
        lock (_gate)
        {
            try
            {
                var folder = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                    Directory.CreateDirectory(folder);
                using var stream = RegularFile.OpenForAppend(path, FileShare.Read);
                using var text = new StreamWriter(stream, new UTF8Encoding(false));
                foreach (var line in lines)
                {
                    text.Write(line);
                    text.Write('\n');
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Analytics must never stop the game; one warning tells the developer why the file stays empty.
                if (_warnedWriteFailure)
                    return;
                _warnedWriteFailure = true;
                Log.Warning($"Analytics events could not be written to '{path}': {exception.Message}");
            }
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case string text: writer.WriteStringValue(text); break;
            case bool flag: writer.WriteBooleanValue(flag); break;
            case int number: writer.WriteNumberValue(number); break;
            case long number: writer.WriteNumberValue(number); break;
            case float number when float.IsFinite(number): writer.WriteNumberValue(number); break;
            case double number when double.IsFinite(number): writer.WriteNumberValue(number); break;
            case IFormattable formattable: writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture)); break;
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
