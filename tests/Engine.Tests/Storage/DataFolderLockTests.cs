/*
 * Checks that a data folder has one holder at a time, and that a lock file which cannot serve as
 * one still yields a holder, together with a reason. Each test has its own random folder path,
 * which Dispose deletes if anything was created there.
 */
using System.Diagnostics;

namespace Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ws-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void TheFolderHasOneHolderAtATimeAndIsFreeAgainOnceLetGo()
    {
        using (var first = DataFolderLock.TryAcquire(_folder, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(problem);
            // Asked for again in the same process while the first holder lives, the folder is
            // refused with null.
            Assert.Null(DataFolderLock.TryAcquire(_folder, out _));
        }

        using var again = DataFolderLock.TryAcquire(_folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public async Task ANamedPipeInPlaceOfTheLockFileLetsTheGameRunUnlockedWithAReason()
    {
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(_folder);
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(_folder, DataFolderLock.FileName)]))
            await mkfifo.WaitForExitAsync();

        // Declared outside the lambda so the reason outlives the task; the 30 second limit turns a
        // blocked open into a failure.
        string? problem = null;
        using var held = await Task.Run(() => DataFolderLock.TryAcquire(_folder, out problem)).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.NotNull(held);
        Assert.Contains("named pipe", problem, StringComparison.Ordinal);
    }
}
