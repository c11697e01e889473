using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace TestSupport;

/// <summary>A copy of the real game (src/WaveShooter) run as its own process, with what it writes to its console.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, line) => Append(_output, line.Data);
        _process.ErrorDataReceived += (_, line) => Append(_errors, line.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output => Read(_output);

    public string Errors => Read(_errors);

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    public static GameProcess Start(params string[] arguments)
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
        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("The game did not start."));
    }

    /// <summary>Runs a copy to its end; fails when it is still running after <paramref name="timeout"/>.</summary>
    public static GameProcess Run(TimeSpan timeout, params string[] arguments)
    {
        var game = Start(arguments);
        if (!game._process.WaitForExit(timeout))
        {
            game.Dispose();
            throw new TimeoutException($"The game was still running after {timeout.TotalSeconds:0} s. Its errors:\n{game.Errors}");
        }

        // The exit above comes before the last lines are read; the second wait waits for them.
        game._process.WaitForExit();
        return game;
    }

    /// <summary>Waits until the game has written <paramref name="text"/> to its standard output.</summary>
    public void WaitForOutput(string text, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            if (_process.HasExited || DateTime.UtcNow > deadline)
                throw new TimeoutException($"The game never wrote '{text}'. It wrote:\n{Output}\nIts errors:\n{Errors}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Kills the game at once (SIGKILL: nothing of it runs any more).</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            Kill();
        _process.Dispose();
    }

    private static string GameAssembly
    {
        get
        {
            var path = typeof(GameProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(attribute => attribute.Key == "GameAssembly").Value!;
            return File.Exists(path) ? Path.GetFullPath(path) : throw new FileNotFoundException("Build src/WaveShooter first.", path);
        }
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
            return;
        lock (text)
            text.AppendLine(line);
    }

    private static string Read(StringBuilder text)
    {
        lock (text)
            return text.ToString();
    }
}
