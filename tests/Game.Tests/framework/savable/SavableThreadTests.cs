/*
 * Checks when and on which thread the save worker writes, and what reaches the file. A store
 * starts its worker on creation; the worker runs passes, writes when there are changes, retries
 * after a failure and writes once more on dispose. The tests steer it through MemoryFile's gate
 * and failure count, and wait for passes or writes instead of sleeping. The last two tests use the
 * real file system for the device file and the default path.
 */
using Template.Scripts.Savable;
using static Game.Tests.Savable.SaveTestKit;

namespace Game.Tests.Savable;

public sealed class SavableThreadTests
{
    [Fact]
    public void ChangesDuringOneWriteAreWrittenTogetherOnTheNextPass()
    {
        var file = new MemoryFile();
        // The gate closes before the store exists, so the first write is sure to be held.
        file.CloseGate();
        using var store = new SavableAPI(Context, file);

        store.SaveInt(1, 1);
        file.WaitForWritesStarted(1);
        // The first write has copied the store and is held at the gate: these ten changes come after it.
        for (ushort id = 2; id <= 11; id++)
            store.SaveInt(id, id);
        file.OpenGate();
        file.WaitForWrites(2);
        // Two further settled waits give an unwanted third write time to appear before the writes
        // are counted.
        WaitUntilSettled(store);
        WaitUntilSettled(store);

        Assert.Equal(2, file.Writes.Count);
        Assert.Equal(1, Read(file.Writes[0]).CountInts);
        // The second write holds id 1 and the ten ids from 2 to 11, which makes 11.
        Assert.Equal(11, Read(file.Writes[1]).CountInts);
    }

    [Fact]
    public void AWriteDuringChangesHoldsAStateTheStoreReallyHad()
    {
        // The owner always stores the first id before the last, so no real state has the last ahead of the first;
        // a writer that reads the values while they change puts an older first beside a newer last on file.
        const ushort last = 4999;
        var file = new MemoryFile();
        using var store = new SavableAPI(Context, file);
        for (ushort id = 0; id <= last; id++)
            store.SaveInt(id, 0);
        // The fill has to be on file before the writes are counted, so that the check below can
        // skip those writes.
        WaitUntilSettled(store);
        var writesBefore = file.Writes.Count;
        // A writer of the test's own, so that its writes do not wait for the store's 100 ms passes.
        var ownWriter = new SavableThread(Context, file, store);
        var stop = false;
        var writer = new Thread(() =>
        {
            for (var write = 0; write < 200; write++)
                ownWriter.WriteFile();
            Volatile.Write(ref stop, true);
        });
        writer.Start();

        // Rounds rise from 1, so in a real state the first value equals the last or is one ahead
        // of it.
        for (var round = 1; !Volatile.Read(ref stop); round++)
        {
            store.SaveInt(0, round);
            store.SaveInt(last, round);
        }

        writer.Join();
        // Ids were saved in ascending order from 0, so the index equals the id. A first value of 6
        // beside a last value of 7 would count as torn.
        var torn = file.Writes.Skip(writesBefore).Select(Read).Count(data => data.Ints[last] > data.Ints[0]);
        Assert.Equal(0, torn);
    }

    [Fact]
    public void StoreWithoutChangesNeverWrites()
    {
        var file = new MemoryFile();
        using var store = new SavableAPI(Context, file);

        // This read stores the default 2 but counts no change, so a full pass still leaves the
        // file absent.
        store.GetInt(1, 2);
        WaitUntilSettled(store);

        Assert.Null(file.Content);
    }

    [Fact]
    public void FailedWriteIsRetriedAndLoggedOnceWithTheRecovery()
    {
        using var host = new HeadlessHost();
        var file = new MemoryFile { FailNextWrites = 2 };
        using var store = new SavableAPI(Context, file);

        store.SaveString(4, "kept");
        // This counts successes, so it returns after the third attempt, the two before it having
        // thrown.
        file.WaitForWrites(1);

        Assert.Equal("kept", Read(file.Content!).Strings[0]);
        // The worker says so just after the write returns.
        Assert.True(SpinWait.SpinUntil(() => host.Captured.Contains(LogLevel.Information, "written again"), TimeSpan.FromSeconds(10)));
        // Two failed attempts share a single error entry, and it names the file's path.
        Assert.Contains(Context.SourceFilePath, Assert.Single(host.Captured.OfLevel(LogLevel.Error)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DisposeWritesTheLastChangesOnTheWorkerAndEndsIt()
    {
        var file = new MemoryFile();
        var store = new SavableAPI(Context, file);
        store.SaveDouble(1, 1.5);
        // With 1.5 already settled on file, the 2.5 found later shows that the last change was
        // written too.
        WaitUntilSettled(store);

        store.SaveDouble(1, 2.5);
        DisposeAndJoin(store);
        var writes = file.Writes.Count;
        // After dispose the store still changes in memory, so GetDouble gives 3.5, but the file
        // keeps 2.5 and gains no write.
        store.SaveDouble(1, 3.5);

        Assert.Equal(2.5, Read(file.Content!).Doubles[0]);
        Assert.False(store.Writer.IsRunning);
        Assert.Equal(writes, file.Writes.Count);
        Assert.Equal(3.5, store.GetDouble(1, 0));
        // The test thread is not among the writers, so even the final write during dispose ran
        // elsewhere.
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, file.WriterThreads);
    }

    [Fact]
    public void StartingARunningWriterOnlyWarns()
    {
        using var host = new HeadlessHost();
        using var store = new SavableAPI(Context, new MemoryFile());
        var worker = store.Writer.WorkerThread;

        store.Writer.StartAutoSave();

        Assert.True(host.Captured.Contains(LogLevel.Warning, "Thread is already started"));
        // The second start must leave the first worker in place, not replace it.
        Assert.Same(worker, store.Writer.WorkerThread);
    }

    [Fact]
    public void DeviceFileIsCreatedReplacedWholeAndReadBack()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wave-shooter-save-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "nested", "save.bin");
        var file = new DotNetReadFileInterface();
        try
        {
            // Neither the file nor its folders exist yet; reading gives an empty array, and the
            // write below has to create the folders.
            Assert.Empty(file.ReadBytes(path));

            file.WriteBytes(path, new byte[] { 1, 2, 3, 4 });
            // The second write is shorter than the first, so leftover bytes of the old content
            // would show in the read.
            file.WriteBytes(path, new byte[] { 9 });

            Assert.Equal(new byte[] { 9 }, file.ReadBytes(path));
            // The save file has to be the sole file in its folder, with no helper file left beside
            // it.
            Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));

            // The file now holds the single byte 9, too short for a two-byte count, so the store
            // opens empty.
            var store = new SavableAPI(new SavableContext(path), file);
            store.SaveUInt(2, 77);
            DisposeAndJoin(store);
            using var reopened = new SavableAPI(new SavableContext(path), file);
            Assert.Equal(77u, reopened.GetUInt(2, 0));
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void DataFolderContextSitsBesideThePreferenceStore()
    {
        var folder = Path.Combine(Path.GetTempPath(), "wave-shooter-prefs-" + Guid.NewGuid().ToString("N"));
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = folder }))
            Assert.Equal(Path.Combine(Path.GetFullPath(folder), SavableContext.DefaultFileName), SavableContext.InDataFolder().SourceFilePath);
        // Without a data directory the file goes to the temp folder. GetDirectoryName drops the
        // trailing separator that GetTempPath has, so it is added back.
        using (new HeadlessHost())
            Assert.Equal(Path.GetTempPath(), Path.GetDirectoryName(SavableContext.InDataFolder("x.bin").SourceFilePath) + Path.DirectorySeparatorChar);
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
