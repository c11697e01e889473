/*
 * Sends text with control characters through the log and checks that it comes out escaped, both in
 * the captured entries and in the file. The first test follows plain messages into a file sink.
 * The second covers exceptions, whose own stack trace lines must stay separate while line breaks
 * inside messages are escaped.
 */
namespace WaveShooter.Engine.Tests.Diagnostics;

/// <summary>Text from outside (file names, file contents, exception messages) cannot forge or hide a line of the log.</summary>
public sealed class LogEscapeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wave-shooter-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("level.json\n2031-01-01 00:00:00.000 [error] forged", "level.json\\n2031-01-01 00:00:00.000 [error] forged")]
    [InlineData("a\r\nb", "a\\r\\nb")]
    [InlineData("clear \u001b[2J screen", "clear \\u001B[2J screen")]
    [InlineData("nul\0 bell\a tab\t", "nul\\u0000 bell\\u0007 tab\\t")]
    [InlineData("next\u0085line\u2028sep\u2029para", "next\\u0085line\\u2028sep\\u2029para")]
    [InlineData("plain C:\\path\\to\\file é", "plain C:\\path\\to\\file é")]
    public void EveryEntryIsOneLineWithItsControlCharactersEscaped(string outside, string shown)
    {
        var path = Path.Combine(_folder, "game.log");
        var file = new FileLogSink(path);
        using (var host = new HeadlessHost(new HostOptions { LogSinks = [file] }))
        {
            Log.Warning($"Skipped {outside}");
            Log.Info("after");
            Assert.Equal($"Skipped {shown}", host.Captured.Entries[0].Message);
        }

        // Read only after the host is disposed. Two entries must give exactly two lines, so a line
        // break that slipped through would show in the count.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith($"[warning] Skipped {shown}", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] after", lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AnExceptionKeepsItsStackTraceLinesButNotTheLineBreaksOfItsMessage()
    {
        using var host = new HeadlessHost();
        try
        {
            // Really thrown, because an exception that is only constructed has no stack trace to
            // log.
            throw new InvalidOperationException("bad\n2031-01-01 [error] forged", new IOException("inner\rhidden"));
        }
        catch (InvalidOperationException exception)
        {
            Log.Exception(exception, "Loading 'x\ny'");
        }

        // Splitting at line feeds leaves just the breaks the log itself put in, since those from
        // the messages are now a backslash and an n.
        var lines = Assert.Single(host.Captured.OfLevel(LogLevel.Error)).Message.Split('\n');
        Assert.Equal("Loading 'x\\ny': System.InvalidOperationException: bad\\n2031-01-01 [error] forged", lines[0]);
        Assert.Contains(lines, line => line.StartsWith("   at ", StringComparison.Ordinal));
        Assert.Contains(lines, line => line == " ---> System.IO.IOException: inner\\rhidden");
        // Every line after the first is a continuation: it starts with a space, so it cannot pass for an entry.
        Assert.All(lines.Skip(1), line => Assert.StartsWith(" ", line, StringComparison.Ordinal));
        // On Windows the runtime ends stack trace lines with a carriage return and a line feed, so
        // the first of the two must be removed there as well.
        Assert.All(lines, line => Assert.DoesNotContain('\r', line));
    }
}
