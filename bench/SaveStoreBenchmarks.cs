using BenchmarkDotNet.Attributes;
using Template.Scripts.Savable;

namespace Bench;

/// <summary>What the save store costs its owner's thread per operation, and what one background write costs.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SaveStoreBenchmarks
{
    private SavableAPI _store = null!;
    private SavableThread _writer = null!;
    private long _tick;

    [GlobalSetup]
    public void Setup()
    {
        _store = new SavableAPI(new SavableContext("bench.bin"), new DiscardingFile());
        for (ushort id = 0; id < 100; id++)
        {
            _store.SaveInt(id, id);
            _store.SaveLong(id, id);
            _store.SaveDouble(id, id);
            _store.SaveString(id, "value " + id);
        }

        _writer = new SavableThread(new SavableContext("bench.bin"), new DiscardingFile(), _store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _writer.Dispose();
        _store.Dispose();
    }

    /// <summary>The time services' per-tick call: overwrite an existing int64.</summary>
    [Benchmark]
    public void SaveLongExisting() => _store.SaveLong(50, ++_tick);

    [Benchmark]
    public long GetLongExisting() => _store.GetLong(99, 0);

    /// <summary>One pass of the writer over 400 entries, on its own thread in the game.</summary>
    [Benchmark]
    public void WriteFile400Entries() => _writer.WriteFile();

    private sealed class DiscardingFile : IFileInterface
    {
        public byte[] ReadBytes(string filePath) => Array.Empty<byte>();

        public void WriteBytes(string filePath, byte[] bytes) { }
    }
}
