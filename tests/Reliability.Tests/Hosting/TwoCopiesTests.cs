namespace Reliability.Tests.Hosting;

/// <summary>Two copies of the game on one data folder: the second says in one line that the folder is in use and ends; the first plays on.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly string _root = Directory.CreateTempSubdirectory("wave-shooter-copies-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ASecondCopyOnTheSameDataFolderEndsAtOnceAndAKilledFirstOneLetsTheNextIn()
    {
        var data = Path.Combine(_root, "data");
        using var first = GameProcess.Start("--headless", "--data-dir", data);
        first.WaitForOutput("Wave Shooter starts at scene 0", Timeout);

        // Two copies once wrote the store over each other, and the last writer's half of the progress won.
        using var second = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", data);
        Assert.Equal(DataFolderLock.InUseExitCode, second.ExitCode);
        var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the data folder {data} is in use by another copy of the game", line, StringComparison.Ordinal);
        Assert.Equal("", second.Output);
        Assert.False(first.HasExited);

        using (var elsewhere = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", Path.Combine(_root, "other")))
            Assert.Equal(0, elsewhere.ExitCode);

        first.Kill();
        using var next = GameProcess.Run(Timeout, "--headless", "--frames", "30", "--data-dir", data);
        Assert.Equal(0, next.ExitCode);
    }
}
