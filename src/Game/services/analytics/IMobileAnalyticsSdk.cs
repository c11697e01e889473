namespace Template.Scripts.Analytics;

/// <summary>The mobile analytics SDK: named events with parameters, kept in a buffer until it is sent.</summary>
public interface IMobileAnalyticsSdk
{
    /// <summary>True once <see cref="Activate"/> ran.</summary>
    bool IsActivated { get; }

    /// <summary>Starts the SDK; the boot scene calls it once per run.</summary>
    void Activate();

    /// <summary>Buffers a named event with its parameters, in the order given.</summary>
    void ReportEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>>? parameters = null);

    /// <summary>Sends every buffered event.</summary>
    void SendEventsBuffer();
}
