/*
 * Writes through FileLogSink to a real path and looks at what arrives there. Every test instance
 * gets a temporary folder of its own, which is deleted with its contents on disposal. One test
 * puts a named pipe where the log should be, and the other changes the culture while a line is
 * written.
 */
using System.Diagnostics;
using System.Globalization;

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
        // Writing to a sink that did not open must be harmless: an exception here would fail the
        // test.
        sink.Write(new LogEntry(LogLevel.Warning, "nothing reaches the pipe", 0));

        Assert.False(sink.IsOpen);
    }

    [Fact]
    public void EachLineIsStampedWithTheGregorianDateWhateverThePlayersCulture()
    {
        var path = Path.Combine(_folder, "wave-shooter.log");
        var culture = CultureInfo.CurrentCulture;
        // The Thai culture counts years from the Buddha's birth: 2026 is 2569 there.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
        try
        {
            // Disposed at the end of the try block, so the file is closed before it is read below.
            using var sink = new FileLogSink(path);
            sink.Write(new LogEntry(LogLevel.Information, "stamped", 0));
        }
        finally
        {
            // Restored even when the sink throws, so the Thai culture does not leak out of this
            // test.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.StartsWith($"{DateTime.Now.Year:D4}-", File.ReadAllText(path), StringComparison.Ordinal);
    }
}
