namespace WaveShooter.Engine;

/// <summary>A host without a window that steps a fixed frame time: for tests, --headless runs and the bot.</summary>
public sealed class HeadlessHost : GameHost
{
    /// <summary>Creates a headless host; its log is captured in <see cref="Captured"/> as well.</summary>
    public HeadlessHost(HostOptions? options = null, float frameTime = 1f / 60f)
        : base(WithCapture(options, out var capture))
    {
        FrameTime = frameTime;
        Captured = capture;
    }

    /// <summary>Seconds each stepped frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Everything logged by this host.</summary>
    public CaptureLogSink Captured { get; }

    /// <summary>Runs a number of frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            RunFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real frame time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; throws with a clear message after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (condition())
                return frame;
            RunFrame(FrameTime);
        }

        if (condition())
            return maxFrames;
        throw new TimeoutException($"Condition {(what is null ? "" : $"'{what}' ")}not met within {maxFrames} frames ({maxFrames * FrameTime:0.##} s).");
    }

    private static HostOptions WithCapture(HostOptions? options, out CaptureLogSink capture)
    {
        capture = new CaptureLogSink();
        var sinks = new List<ILogSink> { capture };
        if (options is not null)
            sinks.AddRange(options.LogSinks);
        return new HostOptions
        {
            DataDirectory = options?.DataDirectory,
            Seed = options?.Seed ?? 1,
            LogSinks = sinks,
            MaxPhysicsStepsPerFrame = options?.MaxPhysicsStepsPerFrame ?? 8,
        };
    }
}
