using System.Diagnostics;
using System.Reflection;

namespace EndToEnd.Tests;

/// <summary>The game's executable, started in a process of its own as a player starts it.</summary>
public class ExecutableTests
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
            var (exitCode, output, errors) = RunGame("--headless", "--autoplay", "--levels", "1", "--data-dir", folder);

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

    private static (int ExitCode, string Output, string Errors) RunGame(params string[] arguments)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(GameAssembly);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {RunTimeout}.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string GameAssembly
    {
        get
        {
            var path = typeof(ExecutableTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(attribute => attribute.Key == "GameAssembly").Value!;
            return File.Exists(path) ? Path.GetFullPath(path) : throw new FileNotFoundException("Build src/WaveShooter first.", path);
        }
    }
}
