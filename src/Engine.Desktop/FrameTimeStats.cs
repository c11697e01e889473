namespace WaveShooter.Engine.Desktop;

/// <summary>Frame times of a measured run, with the median and a percentile read off the sorted samples.</summary>
public sealed class FrameTimeStats
{
    /// <summary>The headless frame the allocation is counted against: one sixtieth of a second of game time.</summary>
    public const double SimulatedFrameSeconds = 1.0 / 60.0;

    private readonly double[] _milliseconds;

    /// <summary>Room for <paramref name="capacity"/> frames; later frames are dropped.</summary>
    public FrameTimeStats(int capacity) => _milliseconds = new double[Math.Max(capacity, 1)];

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the game thread allocated over the measured frames.</summary>
    public long AllocatedBytes { get; set; }

    /// <summary>Game time (unscaled) the measured frames advanced.</summary>
    public double SimulatedSeconds { get; set; }

    /// <summary>
    /// Bytes allocated per sixtieth of a second of game time. A drawn frame's share would depend on the frame rate
    /// (a fast window draws many frames per physics step), so the allocation is counted against simulated time.
    /// </summary>
    public double AllocatedBytesPerSimulatedFrame =>
        SimulatedSeconds > 0 ? AllocatedBytes / (SimulatedSeconds / SimulatedFrameSeconds) : 0;

    /// <summary>Processor time of the whole process (the game thread and the GPU driver's threads) per measured frame.</summary>
    public double ProcessorMillisecondsPerFrame { get; set; }

    /// <summary>What the last measured frame drew, for the summary (empty when unknown).</summary>
    public string Scene { get; set; } = "";

    /// <summary>Records one frame's duration.</summary>
    public void Add(double milliseconds)
    {
        if (Count < _milliseconds.Length)
            _milliseconds[Count++] = milliseconds;
    }

    /// <summary>The median frame time in milliseconds (0 without frames).</summary>
    public double Median => Percentile(50);

    /// <summary>The nearest-rank percentile (0–100) in milliseconds (0 without frames).</summary>
    public double Percentile(double percent)
    {
        if (Count == 0)
            return 0;
        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>One line for the console: frames, median, 95th percentile, allocation and processor time.</summary>
    public string Summary() =>
        FormattableString.Invariant($"{Count} frames: median {Median:0.00} ms, 95th percentile {Percentile(95):0.00} ms, {AllocatedBytesPerSimulatedFrame:0} bytes allocated per simulated frame (1/60 s of game time), {ProcessorMillisecondsPerFrame:0.00} ms of processor time per frame{(Scene.Length > 0 ? "; " + Scene : "")}");
}
