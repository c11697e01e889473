namespace WaveShooter.Engine.Desktop;

/// <summary>Frame times of a measured run, with the median and a percentile read off the sorted samples.</summary>
public sealed class FrameTimeStats
{
    private readonly double[] _milliseconds;

    /// <summary>Room for <paramref name="capacity"/> frames; later frames are dropped.</summary>
    public FrameTimeStats(int capacity) => _milliseconds = new double[Math.Max(capacity, 1)];

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Bytes the game thread allocated per measured frame, on average.</summary>
    public double AllocatedBytesPerFrame { get; set; }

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

    /// <summary>One line for the console: frames, median, 95th percentile.</summary>
    public string Summary() =>
        FormattableString.Invariant($"{Count} frames: median {Median:0.00} ms, 95th percentile {Percentile(95):0.00} ms, {AllocatedBytesPerFrame:0} bytes allocated per frame{(Scene.Length > 0 ? "; " + Scene : "")}");
}
