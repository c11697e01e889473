namespace Template.Scripts.Analytics;

/// <summary>
/// The mobile analytics SDK of this build: reported events wait in a buffer and become lines of the analytics
/// journal when the buffer is sent.
/// </summary>
public sealed class JsonLinesMobileAnalyticsSdk : IMobileAnalyticsSdk
{
    /// <summary>The SDK name in journal lines.</summary>
    public const string SdkName = "mobile_analytics";

    private readonly AnalyticsJournal _journal;
    private readonly List<(string Path, string Line)> _buffer = new();
    private readonly List<string> _batch = new();

    /// <summary>An SDK that writes to <paramref name="journal"/>.</summary>
    public JsonLinesMobileAnalyticsSdk(AnalyticsJournal journal) => _journal = journal;

    /// <inheritdoc />
    public bool IsActivated { get; private set; }

    /// <summary>Events reported and not sent yet.</summary>
    public int BufferedCount
    {
        get
        {
            lock (_buffer)
                return _buffer.Count;
        }
    }

    /// <inheritdoc />
    public void Activate() => IsActivated = true;

    /// <inheritdoc />
    public void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null)
    {
        // The file is chosen when the event happens, so an event stays with the run (host) that reported it.
        var path = _journal.FilePath;
        if (path is null)
            return;
        var line = _journal.FormatLine(SdkName, eventName, parameters);
        lock (_buffer)
            _buffer.Add((path, line));
    }

    /// <inheritdoc />
    public void SendEventsBuffer()
    {
        lock (_buffer)
        {
            var index = 0;
            while (index < _buffer.Count)
            {
                var path = _buffer[index].Path;
                _batch.Clear();
                while (index < _buffer.Count && _buffer[index].Path == path)
                    _batch.Add(_buffer[index++].Line);
                _journal.Append(path, _batch);
            }

            _buffer.Clear();
            _batch.Clear();
        }
    }
}
