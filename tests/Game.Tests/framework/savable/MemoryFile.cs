/*
 * Keeps a save file in memory so that tests can watch and steer the writer that uses it. A write
 * first reports its start, then waits at the gate, and then either throws or replaces the content
 * and joins the list of successful writes. One lock guards the lists and the started counter, and
 * its pulses wake test threads blocked in the two wait methods. The gate starts open, so a test
 * has to close it before the write it wants to hold.
 */
using Template.Scripts.Savable;

namespace Game.Tests.Savable;

/// <summary>An in-memory save file that records every write, can hold a write at a gate and can fail writes.</summary>
internal sealed class MemoryFile : IFileInterface, IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly object _sync = new();
    private readonly List<byte[]> _writes = new();
    private readonly List<int> _writerThreads = new();
    private readonly ManualResetEventSlim _gate = new(true);
    private int _writesStarted;

    public MemoryFile(byte[]? content = null) => Content = content;

    /// <summary>The file's bytes; null when there is no file.</summary>
    public byte[]? Content { get; private set; }

    /// <summary>How many coming writes throw.</summary>
    public int FailNextWrites { get; set; }

    public Exception? ReadFailure { get; set; }

    public IReadOnlyList<byte[]> Writes
    {
        get
        {
            lock (_sync)
                return _writes.ToArray();
        }
    }

    public IReadOnlyList<int> WriterThreads
    {
        get
        {
            lock (_sync)
                return _writerThreads.ToArray();
        }
    }

    public void Dispose() => _gate.Dispose();

    public void CloseGate() => _gate.Reset();

    public void OpenGate() => _gate.Set();

    public byte[] ReadBytes(string filePath)
    {
        if (ReadFailure is not null)
            throw ReadFailure;
        lock (_sync)
            return Content ?? Array.Empty<byte>();
    }

    public void WriteBytes(string filePath, byte[] bytes)
    {
        // The start is reported ahead of the gate, so a test can wait for a write that is still
        // being held.
        lock (_sync)
        {
            _writesStarted++;
            _writerThreads.Add(Environment.CurrentManagedThreadId);
            Monitor.PulseAll(_sync);
        }

        // The lock is released here; holding it while the gate is closed would block readers and
        // the wait methods.
        if (!_gate.Wait(Timeout))
            throw new TimeoutException("The test never opened the gate.");
        lock (_sync)
        {
            // A failed write has counted as started but leaves Content and Writes as they were.
            if (FailNextWrites > 0)
            {
                FailNextWrites--;
                throw new IOException("Disk full");
            }

            // The copy keeps the record intact if the caller changes its array later.
            Content = bytes.ToArray();
            _writes.Add(Content);
            Monitor.PulseAll(_sync);
        }
    }

    /// <summary>Waits until at least <paramref name="count"/> writes have started (a gated write waits inside).</summary>
    public void WaitForWritesStarted(int count) => WaitFor(() => _writesStarted >= count, $"{count} writes to start");

    /// <summary>Waits until at least <paramref name="count"/> writes have succeeded.</summary>
    public void WaitForWrites(int count) => WaitFor(() => _writes.Count >= count, $"{count} successful writes");

    private void WaitFor(Func<bool> condition, string what)
    {
        // One deadline covers the whole wait, so pulses that don't meet the condition can't extend
        // it.
        var deadline = DateTime.UtcNow + Timeout;
        lock (_sync)
        {
            while (!condition())
            {
                var left = deadline - DateTime.UtcNow;
                // The condition is checked once more after a timed-out wait, because a write may
                // have met it just then.
                if (left <= TimeSpan.Zero || !Monitor.Wait(_sync, left) && !condition())
                    throw new TimeoutException($"Timed out waiting for {what}.");
            }
        }
    }
}
