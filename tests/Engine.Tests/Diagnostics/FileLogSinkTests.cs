using System.Diagnostics;

namespace WaveShooter.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-log-file-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task ANamedPipeInPlaceOfTheLogFileIsLeftAloneAndTheGameStarts()
    {
        if (OperatingSystem.IsWindows())
            return;
        var path = Path.Combine(_folder, "wave-shooter.log");
        using (var mkfifo = Process.Start("mkfifo", [path]))
            await mkfifo.WaitForExitAsync();

        // Opened for appending, a named pipe waits for a reader: the game once hung before its first frame.
        using var sink = await Task.Run(() => new FileLogSink(path)).WaitAsync(TimeSpan.FromSeconds(30));
        sink.Write(new LogEntry(LogLevel.Warning, "nothing reaches the pipe", 0));

        Assert.False(sink.IsOpen);
    }
}
