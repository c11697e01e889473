namespace EndToEnd.Tests;

/// <summary>The game's executable, started in a process of its own as a player starts it.</summary>
public sealed class ExecutableTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(1);

    // A fresh process is the only place where nothing is made yet: the start-up makes the shared content on worker
    // threads, which have no host, while the main thread builds the first level from it.
    [Fact]
    public void AFreshProcessPlaysTheFirstLevelHeadlessFromContentMadeOnWorkerThreadsAndKeepsItsCompileRecord()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ws-exe-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var game = GameProcess.Run(RunTimeout, "--headless", "--autoplay", "--levels", "1", "--data-dir", folder);
            var (exitCode, output, errors) = (game.ExitCode, game.Output, game.Errors);

            Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{errors}");
            Assert.Contains("won 1 of 1", output, StringComparison.Ordinal);
            Assert.True(errors.Length == 0, errors);
            var log = File.ReadAllText(Path.Combine(folder, "wave-shooter.log"));
            Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
            Assert.DoesNotContain("[warning]", log, StringComparison.Ordinal);
            Assert.True(new FileInfo(Path.Combine(folder, "start-up.jitprofile")).Length > 0, "the start-up's compile record was not kept");
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
