using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// What a durable write costs: the preference store writes on the main thread at the end of a frame that changed
/// it (a level's end, a settings switch), so this is the hitch such a frame carries.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class DurableFileBenchmarks
{
    private readonly byte[] _kilobyte = new byte[1024];
    private string _folder = null!;
    private PreferenceStore _store = null!;
    private int _money;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("wave-shooter-bench-").FullName;
        _store = new PreferenceStore(Path.Combine(_folder, PreferenceStore.FileName));
        // About what a player's store holds after a few levels.
        for (var level = 1; level <= 10; level++)
            _store.SetInt($"level{level}_attempt", level);
        _store.SetInt("CurrentScene", 4);
        _store.SetInt("CurrentWeaponID", 2);
        _store.SetFloat("CurrentWeaponUnlockProgress", 0.4f);
        _store.SetString("lastPlayedStage", "3");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The end of a frame that changed one value: serialise and replace the file.</summary>
    [Benchmark]
    public void PreferenceStoreChangedFrame()
    {
        _store.SetInt("PlayerMoney", ++_money);
        _store.FlushIfChanged();
    }

    [Benchmark]
    public void DurableFileReplace1KB() => DurableFile.Replace(Path.Combine(_folder, "raw.bin"), _kilobyte);
}
