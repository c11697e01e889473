using System.Globalization;
using System.Text;
using System.Text.Json;

namespace WaveShooter.Engine;

/// <summary>
/// The preference store: ints, floats and strings by key, kept in one file. Changes are written at the end of
/// the frame that made them, atomically (<see cref="DurableFile"/>: temporary file in the same folder, flushed,
/// then renamed over the old one), so a crash or a power cut leaves either the old or the new file. Keys,
/// values and the file are bounded (<see cref="MaxKeyLength"/>, <see cref="MaxValueLength"/>,
/// <see cref="MaxFileBytes"/>) when set and when read. A file that cannot be read, or is not a regular file
/// within the bounds, is renamed aside, never deleted, and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "preferences.json";

    /// <summary>The most characters a string value may hold.</summary>
    public const int MaxValueLength = 1 << 20;

    /// <summary>The most characters a key may hold.</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>The largest store file, in bytes, read or written.</summary>
    public const int MaxFileBytes = 16 << 20;

    private const int FormatVersion = 1;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writesBlocked;
    private bool _writeFailing;

    private readonly IFileLayer _files;

    /// <summary>Opens the store at <paramref name="path"/> (null keeps it in memory only), written through <paramref name="files"/> (the real file system unless given).</summary>
    public PreferenceStore(string? path, IFileLayer? files = null)
    {
        FilePath = path;
        _files = files ?? SystemFileLayer.Instance;
        if (path is not null)
            Load(path);
    }

    /// <summary>The file behind the store, or null.</summary>
    public string? FilePath { get; }

    /// <summary>Number of successful writes (tests and benchmarks read it).</summary>
    public int WriteCount { get; private set; }

    /// <summary>True if a value of any kind is stored under the key.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>The int under the key, or the default.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The float under the key, or the default.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The string under the key, or the default.</summary>
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Stores an int (replacing a value of another kind under the same key).</summary>
    public void SetInt(string key, int value)
    {
        if (!KeyFits(key) || _ints.TryGetValue(key, out var old) && old == value)
            return;
        RemoveOtherKinds(key, _ints);
        _ints[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value)
    {
        if (!KeyFits(key) || _floats.TryGetValue(key, out var old) && old.Equals(value))
            return;
        RemoveOtherKinds(key, _floats);
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a string of at most <see cref="MaxValueLength"/> characters; a longer one is not stored, and a warning says so.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!KeyFits(key))
            return;
        if (value.Length > MaxValueLength)
        {
            Log.Warning($"The preference '{Shortened(key)}' is not stored: its {value.Length:N0} characters are more than the {MaxValueLength:N0} a value may hold.");
            return;
        }

        if (_strings.TryGetValue(key, out var old) && old == value)
            return;
        RemoveOtherKinds(key, _strings);
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>Removes the key.</summary>
    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
            _dirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0)
            return;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _dirty = true;
    }

    /// <summary>Writes now if anything changed since the last write.</summary>
    public void FlushIfChanged()
    {
        if (_dirty)
            Save();
    }

    /// <summary>
    /// Writes the store to its file (atomically). No failure ends the game: a refused write is logged once and
    /// retried at the end of every frame; a store grown past <see cref="MaxFileBytes"/> is logged once and kept in
    /// memory, the old file untouched, until a change makes it small enough again.
    /// </summary>
    public void Save()
    {
        _dirty = false;
        if (FilePath is null || _writesBlocked)
            return;
        try
        {
            var bytes = Serialize();
            if (bytes.Length > MaxFileBytes)
            {
                ReportWriteFailure($"holds {bytes.Length:N0} bytes, more than the {MaxFileBytes:N0} the file may hold; it keeps its old content and this run's changes stay in memory");
                return;
            }

            DurableFile.Replace(FilePath, bytes, _files);
            WriteCount++;
            if (_writeFailing)
                Log.Info($"The preference store {FilePath} is written again.");
            _writeFailing = false;
        }
        catch (Exception exception)
        {
            _dirty = true;
            ReportWriteFailure(exception.Message);
        }
    }

    private void ReportWriteFailure(string reason)
    {
        // Retried every frame; one error per outage rather than sixty a second.
        if (!_writeFailing)
            Log.Error($"Could not write the preference store {FilePath}: {reason}");
        _writeFailing = true;
    }

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("ints");
            foreach (var pair in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var pair in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteString(pair.Key, pair.Value.ToString("R", CultureInfo.InvariantCulture));
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var pair in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load(string path)
    {
        // Only a regular file of bounded size is read: a named pipe would hold the game at start for ever, a
        // link to a device or a huge file would fill its memory.
        var read = RegularFile.Read(path, MaxFileBytes);
        switch (read.Kind)
        {
            case RegularFileReadKind.Missing:
                return;
            case not RegularFileReadKind.Read:
                // Unreadable is not empty: the file may hold the player's progress, so it is never written over.
                StartFromDefaults(path, read.Reason);
                return;
        }

        try
        {
            Parse(read.Bytes);
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidDataException or DecoderFallbackException or InvalidOperationException or OverflowException)
        {
            StartFromDefaults(path, $"could not be read ({exception.Message})");
        }
    }

    private void StartFromDefaults(string path, string reason)
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        var aside = DamagedFile.KeepAside(path);
        if (aside is not null)
        {
            Log.Warning($"The preference store {path} {reason}; it was kept as {aside} and the game starts from defaults.");
            return;
        }

        // A file that can be neither read nor moved stays where it is; this run's changes stay in memory.
        _writesBlocked = true;
        Log.Error($"The preference store {path} {reason} and could not be moved aside; the game starts from defaults and keeps this run's changes in memory only.");
    }

    private void Parse(byte[] bytes)
    {
        // Some editors begin a UTF-8 file with a byte-order mark; the JSON reader takes it for a stray character.
        var content = bytes.AsMemory();
        if (content.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            content = content[3..];
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("version", out var version) || version.GetInt32() != FormatVersion)
            throw new InvalidDataException("unknown format version");
        foreach (var item in Section(root, "ints"))
            _ints[CheckedKey(item.Name)] = item.Value.GetInt32();
        foreach (var item in Section(root, "floats"))
        {
            _floats[CheckedKey(item.Name)] = item.Value.ValueKind == JsonValueKind.Number
                ? item.Value.GetSingle()
                : float.Parse(item.Value.GetString() ?? throw new InvalidDataException($"float '{item.Name}' is empty"), NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        foreach (var item in Section(root, "strings"))
        {
            var value = item.Value.GetString() ?? throw new InvalidDataException($"string '{item.Name}' is not text");
            if (value.Length > MaxValueLength)
                throw new InvalidDataException($"string '{Shortened(item.Name)}' holds {value.Length:N0} characters, more than the {MaxValueLength:N0} a value may hold");
            _strings[CheckedKey(item.Name)] = value;
        }
    }

    private static string CheckedKey(string key) => key.Length <= MaxKeyLength
        ? key
        : throw new InvalidDataException($"the key '{Shortened(key)}' holds {key.Length:N0} characters, more than the {MaxKeyLength:N0} a key may hold");

    private static bool KeyFits(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length <= MaxKeyLength)
            return true;
        Log.Warning($"The preference '{Shortened(key)}' is not stored: its key of {key.Length:N0} characters is longer than the {MaxKeyLength:N0} a key may hold.");
        return false;
    }

    // A key quoted in a message: enough to recognise it, never the whole of a runaway one.
    private static string Shortened(string key) => key.Length <= 40 ? key : key[..37] + "...";

    private static JsonElement.ObjectEnumerator Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"section '{name}' is missing");
        return section.EnumerateObject();
    }

    private void RemoveOtherKinds<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _ints))
            _ints.Remove(key);
        if (!ReferenceEquals(keep, _floats))
            _floats.Remove(key);
        if (!ReferenceEquals(keep, _strings))
            _strings.Remove(key);
    }
}
