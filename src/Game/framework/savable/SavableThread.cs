using System.Text;

namespace Template.Scripts.Savable;

/// <summary>
/// The save store's background writer. A worker thread wakes every 100 ms and, when the store changed since its
/// last write, rewrites the whole file from a copy of the record. The owner's thread never waits for the disk.
/// File layout (little-endian, no header): seven sections (int32, uint32, int64, uint64, float32, float64,
/// string), each a uint16 count, the values, then the uint16 ids; strings are a LEB128 byte length and UTF-8.
/// </summary>
public sealed class SavableThread : IDisposable
{
    /// <summary>The worker's pause between passes.</summary>
    public const int PauseMilliseconds = 100;

    private readonly IFileInterface _file;
    private readonly SavableContext _context;
    private readonly ISavableContainer _container;
    private readonly ManualResetEventSlim _stopRequested = new(false);
    private readonly MemoryStream _buffer = new();
    private readonly BinaryWriter _writer;
    private readonly object _passSignal = new();
    private readonly Logger? _log;
    private bool _writeFailing;
    private ulong _currentSaveTime;
    private volatile bool _isAutoSave;
    private bool _disposed;
    private Thread? _thread;
    private long _passes;
    private long _writes;

    /// <summary>A stopped writer for the store <paramref name="container"/>.</summary>
    public SavableThread(SavableContext context, IFileInterface file, ISavableContainer container)
    {
        _context = context;
        _file = file;
        _container = container;
        _writer = new BinaryWriter(_buffer, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true);
        // The worker has no host of its own: it writes to the log of the host that made the store.
        _log = GameHost.CurrentOrNull?.Log;
    }

    /// <summary>Whether the worker runs.</summary>
    public bool IsRunning => _isAutoSave;

    /// <summary>Passes the worker has finished (each pass writes at most once).</summary>
    internal long Passes => Interlocked.Read(ref _passes);

    /// <summary>Successful writes so far.</summary>
    internal long Writes => Interlocked.Read(ref _writes);

    /// <summary>The worker's thread, while it exists.</summary>
    internal Thread? WorkerThread => _thread;

    /// <summary>
    /// Fills <paramref name="data"/> from the file. Cut-off fixed-width values read as 0 and a cut-off string as
    /// empty; a string whose length runs past the end, or a file that cannot be read, throws
    /// <see cref="SaveFileReadException"/>.
    /// </summary>
    public void ReadFile(ref DataSource data)
    {
        byte[] bytes;
        try
        {
            bytes = _file.ReadBytes(_context.SourceFilePath) ?? Array.Empty<byte>();
        }
        catch (Exception exception)
        {
            // Starting empty here would let the first write destroy a file that is only unreachable for now.
            throw new SaveFileReadException($"The save file '{_context.SourceFilePath}' cannot be read: {exception.Message}", exception);
        }

        try
        {
            var cursor = new SaveFileCursor(bytes);
            var counts = new UShortReader(cursor);
            ReadSection(counts, new IntReader(cursor), out data.CountInts, out data.Ints, out data.IntIds);
            ReadSection(counts, new UIntReader(cursor), out data.CountUInts, out data.UInts, out data.UIntIds);
            ReadSection(counts, new LongReader(cursor), out data.CountLong, out data.Longs, out data.LongIds);
            ReadSection(counts, new ULongReader(cursor), out data.CountULong, out data.ULongs, out data.ULongIds);
            ReadSection(counts, new FloatReader(cursor), out data.CountFloat, out data.Floats, out data.FloatIds);
            ReadSection(counts, new DoubleReader(cursor), out data.CountDouble, out data.Doubles, out data.DoubleIds);
            ReadSection(counts, new StringReader(cursor), out data.CountString, out data.Strings, out data.StringIds);
        }
        catch (SaveFileReadException exception)
        {
            // The readers know the offset; the player and the maintainer also need to know which file.
            throw new SaveFileReadException($"The save file '{_context.SourceFilePath}' is damaged: {exception.Message}", exception);
        }
    }

    /// <summary>Starts the worker; a second start while it runs only logs a warning.</summary>
    public void StartAutoSave()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_isAutoSave)
        {
            Log.Warning("Thread is already started");
            return;
        }

        _isAutoSave = true;
        // A thread of its own rather than the shared pool: the worker sleeps most of its life.
        _thread = new Thread(AutoSave) { IsBackground = true, Name = "Save store writer" };
        _thread.Start(null);
    }

    /// <summary>The worker's loop.</summary>
    public void AutoSave(object? state)
    {
        while (_isAutoSave)
        {
            WriteIfChanged();
            FinishPass();
            _stopRequested.Wait(PauseMilliseconds);
        }

        // Changes of the last pause would otherwise be lost when the store goes away.
        WriteIfChanged();
        FinishPass();
    }

    /// <summary>Writes the store's current contents to the file, replacing it whole.</summary>
    public void WriteFile() => Write(_container.TakeSnapshot(out _));

    private void Write(in DataSource data)
    {
        _buffer.SetLength(0);
        WriteSection(data.CountInts, data.Ints, data.IntIds, static (w, v) => w.Write(v));
        WriteSection(data.CountUInts, data.UInts, data.UIntIds, static (w, v) => w.Write(v));
        WriteSection(data.CountLong, data.Longs, data.LongIds, static (w, v) => w.Write(v));
        WriteSection(data.CountULong, data.ULongs, data.ULongIds, static (w, v) => w.Write(v));
        WriteSection(data.CountFloat, data.Floats, data.FloatIds, static (w, v) => w.Write(v));
        WriteSection(data.CountDouble, data.Doubles, data.DoubleIds, static (w, v) => w.Write(v));
        WriteSection(data.CountString, data.Strings, data.StringIds, static (w, v) => WriteString(w, v));
        _writer.Flush();
        _file.WriteBytes(_context.SourceFilePath, _buffer.ToArray());
    }

    /// <summary>Stops the worker. It leaves after writing any change it has not written yet, on its own thread.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _isAutoSave = false;
        var thread = _thread;
        if (thread is not null && thread.IsAlive)
        {
            // Let a quitting process finish the last write instead of cutting it off.
            try
            {
                thread.IsBackground = false;
            }
            catch (ThreadStateException)
            {
                // The worker has already ended.
            }
        }

        _stopRequested.Set();
    }

    /// <summary>Waits until the worker has finished more than <paramref name="passes"/> passes in all.</summary>
    internal bool WaitForPassesAbove(long passes, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_passSignal)
        {
            while (Passes <= passes)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_passSignal, left))
                    return Passes > passes;
            }
        }

        return true;
    }

    private void WriteIfChanged()
    {
        // Checked before copying the record, so a pass without changes copies nothing; the copy's own count is what
        // this write saves, and a change made during the write raises the count above it and is written next pass.
        if (_container.SavedTimes <= _currentSaveTime)
            return;
        try
        {
            var data = _container.TakeSnapshot(out var savedTimes);
            Write(data);
            _currentSaveTime = savedTimes;
            Interlocked.Increment(ref _writes);
            if (_writeFailing)
                Report(LogLevel.Information, $"The save file '{_context.SourceFilePath}' is written again.");
            _writeFailing = false;
        }
        catch (Exception exception)
        {
            // Retried on every following pass; one error per outage rather than ten a second.
            _currentSaveTime = 0;
            if (!_writeFailing)
                Report(LogLevel.Error, $"Could not write the save file '{_context.SourceFilePath}': {exception.Message}. It keeps its old content; the write is tried again every {PauseMilliseconds} ms.");
            _writeFailing = true;
        }
    }

    private void Report(LogLevel level, string message)
    {
        if (_log is not null)
            _log.Write(level, message);
        else
            Log.Write(level, message);
    }

    private void FinishPass()
    {
        lock (_passSignal)
        {
            Interlocked.Increment(ref _passes);
            Monitor.PulseAll(_passSignal);
        }
    }

    // A section is its count, then that many values, then that many ids.
    private static void ReadSection<T>(UShortReader counts, IByteReader<T> values, out ushort count, out T[] read, out ushort[] ids)
    {
        count = counts.Read();
        read = SavableAPIUtils.Create(count, values);
        ids = SavableAPIUtils.Create(count, counts);
    }

    private void WriteSection<T>(ushort count, T[] values, ushort[] ids, Action<BinaryWriter, T> writeValue)
    {
        _writer.Write(count);
        for (var i = 0; i < count; i++)
            writeValue(_writer, values[i]);
        for (var i = 0; i < count; i++)
            _writer.Write(ids[i]);
    }

    private static void WriteString(BinaryWriter writer, string? value)
    {
        // BinaryWriter's string form is exactly the file's: a LEB128 byte length, then UTF-8.
        writer.Write(value ?? string.Empty);
    }
}
