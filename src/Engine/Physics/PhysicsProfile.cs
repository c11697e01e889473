using System.Diagnostics;

namespace WaveShooter.Engine;

/// <summary>Stopwatch ticks and allocated bytes per part of the physics step, summed for the phase profile.</summary>
internal sealed class PhysicsProfile
{
    /// <summary>The parts of a step, and the pose sync a query runs between steps.</summary>
    internal enum Part
    {
        SyncPoses,
        PrepareBodies,
        JitterStep,
        PushTransforms,
        Triggers,
        CollisionEnters,
        QuerySync,
        Count,
    }

    public readonly long[] Ticks = new long[(int)Part.Count];

    public readonly long[] Bytes = new long[(int)Part.Count];

    private long _allocated = GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Adds the time since <paramref name="start"/> to a part and restarts the stopwatch.</summary>
    public void Add(Part part, ref long start)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        Ticks[(int)part] += now - start;
        Bytes[(int)part] += allocated - _allocated;
        start = now;
        _allocated = allocated;
    }

    /// <summary>Marks the start of a timed stretch for the byte count as well.</summary>
    public void Begin(ref long start)
    {
        start = Stopwatch.GetTimestamp();
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Clear()
    {
        Array.Clear(Ticks);
        Array.Clear(Bytes);
    }
}
