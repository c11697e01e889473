/*
 * Checks that RegularFile.Read returns bytes only for a regular file within the given limit, and
 * otherwise an empty array with a kind and a readable reason. MakeSpecial builds the awkward files
 * on disk, and the theory feeds each one to the reader under a time limit.
 */
using System.Diagnostics;

namespace WaveShooter.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-regular-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Makes a special file the way a hostile folder could hold it; null where the platform has none.</summary>
    public static string? MakeSpecial(string kind, string path)
    {
        // Null tells the caller to skip the case, as the theory does by returning early.
        if (OperatingSystem.IsWindows())
            return null;
        switch (kind)
        {
            case "fifo":
                // Waiting for the process to exit guarantees that the pipe exists before its path
                // is returned.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case "device link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "sparse":
                using (var stream = new FileStream(path, FileMode.CreateNew))
                    stream.SetLength(3L << 30);
                break;
            case "dangling link":
                // The target is never created, so the link exists but leads nowhere and must be
                // reported as missing.
                File.CreateSymbolicLink(path, path + ".gone");
                break;
        }

        return path;
    }

    /// <summary>
    /// The limit passed below is 1 &lt;&lt; 20, or 1,048,576 bytes, which the reason for the sparse
    /// file words as 1 MB.
    /// </summary>
    [Theory]
    [InlineData("fifo", RegularFileReadKind.NotRegular, "named pipe")]
    [InlineData("device link", RegularFileReadKind.NotRegular, "device")]
    [InlineData("folder", RegularFileReadKind.NotRegular, "folder")]
    [InlineData("sparse", RegularFileReadKind.TooLarge, "3,221,225,472 bytes, more than the 1 MB allowed")]
    [InlineData("dangling link", RegularFileReadKind.Missing, "not there")]
    public async Task SpecialAndHugeFilesAreNeverRead(string kind, RegularFileReadKind expected, string reason)
    {
        if (MakeSpecial(kind, Path.Combine(_folder, "level.json")) is not { } path)
            return;

        // A read of a named pipe would wait for a writer for ever: the bound makes a hang fail instead.
        var read = await Task.Run(() => RegularFile.Read(path, 1 << 20)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(expected, read.Kind);
        Assert.Contains(reason, read.Reason, StringComparison.Ordinal);
        Assert.Empty(read.Bytes);
    }

    [Fact]
    public void ARegularFileIsReadWholeUpToItsBoundAndALinkToOneIsFollowed()
    {
        var path = Path.Combine(_folder, "level.json");
        File.WriteAllBytes(path, [1, 2, 3, 4]);

        Assert.Equal([1, 2, 3, 4], RegularFile.Read(path, 4).Bytes);
        // The limit is inclusive: four bytes pass with a limit of 4 and are refused whole, not cut
        // short, with a limit of 3.
        Assert.Equal(RegularFileReadKind.TooLarge, RegularFile.Read(path, 3).Kind);
        Assert.Equal(RegularFileReadKind.Missing, RegularFile.Read(Path.Combine(_folder, "none.json"), 4).Kind);
        File.WriteAllBytes(Path.Combine(_folder, "empty.json"), []);
        // An empty file is a successful read of no bytes, unlike a missing one.
        Assert.True(RegularFile.Read(Path.Combine(_folder, "empty.json"), 4).Ok);
        if (!OperatingSystem.IsWindows())
        {
            File.CreateSymbolicLink(Path.Combine(_folder, "link.json"), path);
            Assert.Equal([1, 2, 3, 4], RegularFile.Read(Path.Combine(_folder, "link.json"), 4).Bytes);
        }
    }
}
