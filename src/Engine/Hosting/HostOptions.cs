namespace WaveShooter.Engine;

/// <summary>How a host is set up.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of the preference store and logs; null keeps the store in memory.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random source; null for a random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the log goes.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = Array.Empty<ILogSink>();

    /// <summary>Physics steps one frame may take before the backlog is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; init; } = 8;
}
