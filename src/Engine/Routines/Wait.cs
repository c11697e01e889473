using System.Collections.Concurrent;

namespace WaveShooter.Engine;

/// <summary>
/// Things a routine can yield. Yielding <c>null</c> waits one frame; a nested iterator runs to its end;
/// a <see cref="Routine"/> waits until that routine ends. Wait objects are immutable and may be cached.
/// </summary>
public abstract class Wait
{
    private static readonly WaitSeconds ZeroSeconds = new(0, realTime: false);

    // Routines wait the same few durations over and over (a chase's interval, a check's second): those waits are
    // shared, up to a bound, so a crowd's routines do not allocate one per wait.
    private const int SharedDurations = 256;
    private static readonly ConcurrentDictionary<(float, bool), WaitSeconds> Shared = new();

    /// <summary>Waits scaled seconds (a wait of 0 resumes on a later frame).</summary>
    public static Wait Seconds(float seconds) => seconds <= 0 ? ZeroSeconds : SharedSeconds(seconds, realTime: false);

    /// <summary>Waits real seconds, ignoring the time scale.</summary>
    public static Wait RealSeconds(float seconds) => SharedSeconds(seconds, realTime: true);

    private static WaitSeconds SharedSeconds(float seconds, bool realTime)
    {
        if (Shared.TryGetValue((seconds, realTime), out var wait))
            return wait;
        wait = new WaitSeconds(seconds, realTime);
        return Shared.Count < SharedDurations && !float.IsNaN(seconds) ? Shared.GetOrAdd((seconds, realTime), wait) : wait;
    }

    /// <summary>Waits until the predicate is true, checked once a frame.</summary>
    public static Wait Until(Func<bool> predicate) => new WaitUntil(predicate);

    /// <summary>Waits while the predicate is true, checked once a frame.</summary>
    public static Wait While(Func<bool> predicate) => new WaitUntil(() => !predicate());

    /// <summary>Waits a number of frames.</summary>
    public static Wait Frames(int frames) => new WaitFrames(frames);
}

internal sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; }

    public bool RealTime { get; }
}

internal sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> predicate) => Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));

    public Func<bool> Predicate { get; }
}

internal sealed class WaitFrames : Wait
{
    public WaitFrames(int frames) => Count = Math.Max(1, frames);

    public int Count { get; }
}
