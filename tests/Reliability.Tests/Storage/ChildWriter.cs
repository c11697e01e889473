using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Reliability.Tests.Storage;

/// <summary>
/// One run of the writer child (tests/Reliability.Child) over a folder, and what it said on standard output:
/// the last generation known to be on file and the last one being written when it was killed.
/// </summary>
internal sealed class ChildWriter : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly Thread _reader;
    private readonly StringBuilder _errors = new();
    private readonly object _sync = new();
    private readonly ManualResetEventSlim _ready = new(false);
    private readonly SemaphoreSlim _writeStarted = new(0);
    private int _written;
    private int _writing;

    private ChildWriter(Process process)
    {
        _process = process;
        _process.ErrorDataReceived += (_, line) =>
        {
            lock (_errors)
                _errors.AppendLine(line.Data);
        };
        _process.BeginErrorReadLine();
        _reader = new Thread(ReadOutput) { IsBackground = true, Name = "Child output" };
        _reader.Start();
    }

    /// <summary>The generation the child read when it opened the store.</summary>
    public int Opened { get; private set; }

    /// <summary>The newest generation the child has seen written completely.</summary>
    public int Written
    {
        get
        {
            lock (_sync)
                return _written;
        }
    }

    /// <summary>The newest generation the child had begun to write (the written one when no write is under way).</summary>
    public int Writing
    {
        get
        {
            lock (_sync)
                return Math.Max(_writing, _written);
        }
    }

    public string Errors
    {
        get
        {
            lock (_errors)
                return _errors.ToString();
        }
    }

    public static ChildWriter Start(string mode, string folder)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        var info = new ProcessStartInfo(string.IsNullOrEmpty(host) ? "dotnet" : host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildAssembly);
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(folder);
        var writer = new ChildWriter(Process.Start(info) ?? throw new InvalidOperationException("The writer child did not start."));
        if (!writer._ready.Wait(StartTimeout))
        {
            writer.Kill();
            throw new TimeoutException($"The writer child never opened its store. Its errors:\n{writer.Errors}");
        }

        return writer;
    }

    private static string ChildAssembly
    {
        get
        {
            var path = typeof(ChildWriter).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .First(attribute => attribute.Key == "ChildAssembly").Value!;
            return File.Exists(path) ? Path.GetFullPath(path) : throw new FileNotFoundException("Build tests/Reliability.Child first.", path);
        }
    }

    /// <summary>Waits until the child begins its next write (false when none begins in time).</summary>
    public bool WaitForWriteStart(TimeSpan timeout)
    {
        while (_writeStarted.CurrentCount > 0)
            _writeStarted.Wait(0);
        return _writeStarted.Wait(timeout);
    }

    /// <summary>Kills the child at once (SIGKILL: no finally blocks, no flushing) and reads what it said to the end.</summary>
    public void Kill()
    {
        if (_process.HasExited)
            throw new InvalidOperationException($"The writer child ended on its own with code {_process.ExitCode}. Its errors:\n{Errors}");
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _reader.Join();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private void ReadOutput()
    {
        while (_process.StandardOutput.ReadLine() is { } line)
        {
            var space = line.IndexOf(' ');
            if (space < 0 || !int.TryParse(line.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var generation))
                continue;
            switch (line[..space])
            {
                case "ready":
                    lock (_sync)
                        _written = _writing = Opened = generation;
                    _ready.Set();
                    break;
                case "writing":
                    lock (_sync)
                        _writing = generation;
                    _writeStarted.Release();
                    break;
                case "saved":
                case "written":
                    lock (_sync)
                        _written = generation;
                    _writeStarted.Release();
                    break;
            }
        }
    }
}
