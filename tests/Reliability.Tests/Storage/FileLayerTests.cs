using Reliability.Child;
using Template.Scripts.Savable;

namespace Reliability.Tests.Storage;

/// <summary>
/// The promises of a durable write, each through the file layer so that a writer that breaks one fails here:
/// the order of its steps, the retry of a refused write on its own, and the state a kill at each step leaves.
/// </summary>
public sealed class FileLayerTests : IDisposable
{
    private static readonly TimeSpan PassTimeout = TimeSpan.FromSeconds(10);

    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-file-layer-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("durable file")]
    [InlineData("preference store")]
    [InlineData("save store")]
    public void EveryWriterWritesFlushesRenamesAndFlushesTheFolderInThatOrder(string writer)
    {
        var files = new RecordingFileLayer();
        var name = writer switch
        {
            "durable file" => "file.bin",
            "preference store" => PreferenceStore.FileName,
            _ => StoreState.SaveFileName,
        };
        var path = Path.Combine(_folder, "nested", name);
        switch (writer)
        {
            case "durable file":
                DurableFile.Replace(path, [1, 2, 3], files);
                break;
            case "preference store":
                var preferences = new PreferenceStore(path, files);
                preferences.SetInt("PlayerMoney", 5);
                preferences.FlushIfChanged();
                break;
            default:
                using (var store = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface(files)))
                {
                    store.SaveInt(1, 5);
                    WaitForAWholePass(store);
                }

                break;
        }

        // Without the flush a power cut after the rename could leave an empty file; without the folder's, the old one.
        Assert.Equal([$"create {name}.tmp", $"write {name}.tmp", "flush", $"rename {name}.tmp over {name}", "flush folder"], files.Steps);
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + DurableFile.TemporarySuffix));
    }

    [Fact]
    public void ARefusedPreferenceWriteIsRetriedOnItsOwnOnceTheDiskTakesItAgain()
    {
        using var host = new HeadlessHost();
        var files = new RefusingFileLayer();
        var path = Path.Combine(_folder, PreferenceStore.FileName);
        var store = new PreferenceStore(path, files);
        store.SetInt("PlayerMoney", 100);
        store.FlushIfChanged();

        files.Failure = () => new IOException("No space left on device");
        store.SetInt("PlayerMoney", 250);
        store.FlushIfChanged();
        store.FlushIfChanged();
        Assert.Equal(2, files.Refused);
        Assert.Contains(path, Assert.Single(host.Captured.OfLevel(LogLevel.Error)).Message, StringComparison.Ordinal);

        // No further change: the write waiting since the refusal goes out on its own.
        files.Failure = null;
        store.FlushIfChanged();
        Assert.Equal(250, new PreferenceStore(path).GetInt("PlayerMoney"));
        Assert.True(host.Captured.Contains(LogLevel.Information, "written again"));
        Assert.Single(host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void AWriteThatFailsInAnyWayIsLoggedAndTheGameGoesOn()
    {
        var files = new RefusingFileLayer { Failure = () => new InvalidOperationException("a fault no one foresaw") };
        using var host = new HeadlessHost();
        var store = new PreferenceStore(Path.Combine(_folder, PreferenceStore.FileName), files);
        store.SetInt("PlayerMoney", 7);

        store.FlushIfChanged();
        store.FlushIfChanged();

        Assert.Contains("a fault no one foresaw", Assert.Single(host.Captured.OfLevel(LogLevel.Error)).Message, StringComparison.Ordinal);
        files.Failure = null;
        store.FlushIfChanged();
        Assert.Equal(7, new PreferenceStore(store.FilePath).GetInt("PlayerMoney"));
    }

    public static TheoryData<int, KillPoint> Kills()
    {
        var kills = new TheoryData<int, KillPoint>();
        foreach (var write in new[] { 1, 2 })
        {
            foreach (var point in Enum.GetValues<KillPoint>())
                kills.Add(write, point);
        }

        return kills;
    }

    /// <summary>
    /// The save store's writer is killed at each step of its first write (no file yet) and of its second (over the
    /// first): the file opens at the generation before that write until the rename, and at the new one from the
    /// rename on. Each generation is one change, so that write w carries generation w.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kills))]
    public void ASaveStoreKilledAtAnyStepOfAWriteOpensAtTheOldOrTheNewState(int write, KillPoint point)
    {
        var context = new SavableContext(Path.Combine(_folder, StoreState.SaveFileName));
        var files = new KillingFileLayer(write, point);
        var generations = new GenerationContainer();
        using (var writer = new SavableThread(context, new DotNetReadFileInterface(files), generations))
        {
            writer.StartAutoSave();
            for (var generation = 1; generation <= write && !files.Dead; generation++)
            {
                generations.Set(generation);
                var passes = writer.Passes;
                Assert.True(writer.WaitForPassesAbove(passes + 1, PassTimeout), "the save store's writer made no pass");
            }

            Assert.True(files.Dead, "the kill point was never reached");
        }

        using var reopened = new SavableAPI(context, new DotNetReadFileInterface());
        var state = StoreState.FromSaveStore(reopened);
        Assert.Null(state.Problem);
        Assert.Equal(point >= KillPoint.Renamed ? write : write - 1, state.Generation);
    }

    [Fact]
    public void ARefusedSaveStoreWriteIsLoggedOnceAndWrittenWhenTheDiskTakesItAgain()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(_folder, StoreState.SaveFileName);
        using var store = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface());
        // A folder where the temporary file goes: every write is refused until it is gone.
        Directory.CreateDirectory(path + DurableFile.TemporarySuffix);

        store.SaveInt(1, 5);
        WaitForAWholePass(store);
        WaitForAWholePass(store);
        var error = Assert.Single(host.Captured.OfLevel(LogLevel.Error));
        Assert.Contains(path, error.Message, StringComparison.Ordinal);

        Directory.Delete(path + DurableFile.TemporarySuffix);
        WaitForAWholePass(store);
        Assert.True(host.Captured.Contains(LogLevel.Information, "written again"));
        Assert.Single(host.Captured.OfLevel(LogLevel.Error));
        using var reopened = new SavableAPI(new SavableContext(path), new DotNetReadFileInterface());
        Assert.Equal(5, reopened.GetInt(1, 0));
    }

    // A pass that began after this call has ended: a change made before it has been written (or refused).
    private static void WaitForAWholePass(SavableAPI store)
    {
        var passes = store.Writer.Passes;
        Assert.True(store.Writer.WaitForPassesAbove(passes + 1, PassTimeout), "the save store's writer made no pass");
    }

    /// <summary>A store holding one generation of <see cref="StoreState"/> at a time, each set in one change.</summary>
    private sealed class GenerationContainer : ISavableContainer
    {
        private readonly object _sync = new();
        private DataSource _data = new();
        private ulong _savedTimes;

        public ulong SavedTimes
        {
            get
            {
                lock (_sync)
                    return _savedTimes;
            }
        }

        public DataSource DataSource
        {
            get
            {
                lock (_sync)
                    return _data;
            }
        }

        public void Set(int generation)
        {
            lock (_sync)
            {
                _data = new DataSource
                {
                    CountInts = 1,
                    IntIds = [StoreState.KeeperId],
                    Ints = [StoreState.KeeperValue],
                    CountString = 1,
                    StringIds = [StoreState.PayloadId],
                    Strings = [StoreState.Payload(generation)],
                };
                _savedTimes++;
            }
        }
    }
}
