namespace WaveShooter.Engine;

/// <summary>The host's clock: scaled and unscaled frame time, the fixed physics step and the frame count.</summary>
public sealed class GameClock
{
    /// <summary>The physics step in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (0 while paused by a zero time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>How fast scaled time runs; 0 freezes it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    /// <summary>Length of one physics tick in scaled seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>A frame longer than this is clamped, so a stall does not fling the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since the host started (the first frame is 1).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scaled time waiting to be consumed by physics ticks.</summary>
    public float FixedAccumulator { get; private set; }

    /// <summary>Scaled time of the physics tick now running, or of the last one.</summary>
    public double FixedTime { get; private set; }

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
            realSeconds = 0;
        UnscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FixedAccumulator += DeltaTime;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulator if enough time is banked.</summary>
    internal bool TryConsumeFixedStep()
    {
        if (FixedAccumulator + 1e-6f < FixedDeltaTime)
            return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        return true;
    }

    /// <summary>Drops banked time the frame could not simulate (a spiral of slow frames).</summary>
    internal void DropFixedBacklog() => FixedAccumulator = MathF.Min(FixedAccumulator, FixedDeltaTime);
}
