/*
 * Checks that stored data survives a replacement that cannot be written and a store file that
 * cannot be read. The tests work on real files in a temporary folder, first through DurableFile
 * alone and then through a host whose frames flush the preferences. Results are read back from
 * disk, so they don't rest on what the running store holds in memory.
 */
namespace Reliability.Tests.Storage;

/// <summary>A write the disk refuses (here: a folder stands where the temporary file goes) loses nothing.</summary>
public sealed class WriteFailureTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-write-failure-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AReplacementThatCannotBeWrittenLeavesTheOldFileWholeAndOneThatCanLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_folder, "nested", "file.bin");
        DurableFile.Replace(path, [1, 2, 3]);
        Directory.CreateDirectory(path + DurableFile.TemporarySuffix);

        // The folder makes creating the temporary file fail before the rename, so the old bytes
        // stay; any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => DurableFile.Replace(path, [9, 9]));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        Directory.Delete(path + DurableFile.TemporarySuffix);
        DurableFile.Replace(path, [4]);
        Assert.Equal([4], File.ReadAllBytes(path));
        // The target must be the only entry left, which also rules out a leftover temporary file.
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void APreferenceWriteTheDiskRefusesIsLoggedOnceKeptAndWrittenOnALaterFrame()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        var path = Path.Combine(_folder, PreferenceStore.FileName);
        host.Prefs.SetInt("PlayerMoney", 100);
        host.Step();
        Directory.CreateDirectory(path + DurableFile.TemporarySuffix);

        host.Prefs.SetInt("PlayerMoney", 250);
        // Three frames pass with the write still pending, yet only one error may be logged, not
        // one per frame.
        host.Step(3);
        Assert.Contains(path, Assert.Single(host.Captured.OfLevel(LogLevel.Error)).Message, StringComparison.Ordinal);
        // A second store reads the disk: 100 is still there while 250 waits in the host's store.
        Assert.Equal(100, new PreferenceStore(path).GetInt("PlayerMoney"));

        Directory.Delete(path + DurableFile.TemporarySuffix);
        // Changing another key must carry the refused 250 along with it.
        host.Prefs.SetInt("Haptic", 1);
        host.Step();
        Assert.True(host.Captured.Contains(LogLevel.Information, "written again"));
        var reopened = new PreferenceStore(path);
        Assert.Equal(250, reopened.GetInt("PlayerMoney"));
        Assert.Equal(1, reopened.GetInt("Haptic"));
    }

    [Fact]
    public void AStoreFileThatCannotBeOpenedIsKeptAsideAndNeverWrittenOver()
    {
        // Over 2 GB cannot be read into memory; the file is sparse, so it costs no disk.
        var path = Path.Combine(_folder, PreferenceStore.FileName);
        // 3L << 30 is 3,221,225,472 bytes; without the L the shift would overflow int and give a
        // negative length.
        using (var stream = new FileStream(path, FileMode.CreateNew))
            stream.SetLength(3L << 30);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        host.Prefs.SetInt("PlayerMoney", 5);
        host.Step();

        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*"));
        // The unchanged length shows that the file set aside is the large one, not a fresh store.
        Assert.Equal(3L << 30, new FileInfo(aside).Length);
        Assert.True(host.Captured.Contains(LogLevel.Warning, aside));
        Assert.Equal(5, new PreferenceStore(path).GetInt("PlayerMoney"));
    }
}
