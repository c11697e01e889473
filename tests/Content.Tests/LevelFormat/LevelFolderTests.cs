/*
 * Fills a temporary folder with one good level and a set of look-alikes, loads it once through
 * LevelLoader.LoadFolder and checks how the result sorts them. Names that pass as level files end
 * up in Files and give a level or an error, while the look-alikes end up in Skipped with a logged
 * warning. xUnit disposes the instance after the test, which removes the folder.
 */
using System.Diagnostics;

namespace Content.Tests.LevelFormat;

/// <summary>A levels folder that holds more than level files: special files, huge files and near-miss names.</summary>
public sealed class LevelFolderTests : IDisposable
{
    private const string Level = """
        { "name": "Good", "arena": { "ground": [20, 40] }, "player": { "position": [0, 0, -10] },
          "steps": [ { "stand": [0, 0, -5], "look": [0, 1, 5], "zombies": [ { "kind": "slow", "position": [0, 0, 8] } ] } ] }
        """;

    private readonly string _folder = Directory.CreateTempSubdirectory("levels-hostile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task OnlyRegularFilesNamedDotJsonAreReadAndEverySkippedFileIsNamed()
    {
        // Windows has no mkfifo or /dev/zero, so there the test passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        File.WriteAllText(Path.Combine(_folder, "level-01.json"), Level);
        // Opening a pipe for reading blocks until a writer appears, and none ever does here.
        // Waiting for mkfifo to exit makes sure the pipe exists before the folder is read.
        using (var mkfifo = Process.Start("mkfifo", [Path.Combine(_folder, "level-02.json")]))
            mkfifo.WaitForExit();
        File.CreateSymbolicLink(Path.Combine(_folder, "level-03.json"), "/dev/zero");
        // Sets a length of 3 × 2^30 = 3,221,225,472 bytes without writing any content; the error
        // expected below quotes that number.
        using (var sparse = new FileStream(Path.Combine(_folder, "level-04.json"), FileMode.CreateNew))
            sparse.SetLength(3L << 30);
        Directory.CreateDirectory(Path.Combine(_folder, "level-05.json"));
        File.WriteAllText(Path.Combine(_folder, "level-06.JSON"), Level);
        File.WriteAllText(Path.Combine(_folder, "level-07.json "), Level);
        File.WriteAllText(Path.Combine(_folder, "level-08\n[error] forged.json"), "{ broken");
        File.WriteAllText(Path.Combine(_folder, "notes.txt"), "not a level");
        using var host = new HeadlessHost();

        // A named pipe once kept the game waiting at start for ever: the bound turns a hang into a failure.
        var result = await Task.Run(() =>
        {
            host.MakeCurrent();
            return LevelLoader.LoadFolder(_folder);
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(["Good"], result.Levels.Select(level => level.Name));
        Assert.Equal(2, result.Errors.Count);
        Assert.Equal("level-04.json: holds 3,221,225,472 bytes, more than the 2 MB allowed", result.Errors[0]);
        Assert.StartsWith("level-08\n[error] forged.json: not valid JSON", result.Errors[1], StringComparison.Ordinal);
        var warnings = host.Captured.OfLevel(LogLevel.Warning).Select(entry => entry.Message).ToList();
        foreach (var (name, why) in new[]
        {
            ("level-02.json", "named pipe"), ("level-03.json", "device"), ("level-05.json", "folder"),
            ("level-06.JSON", ".json"), ("level-07.json ", ".json"),
        })
        {
            Assert.Contains(warnings, warning => warning.StartsWith($"Level file skipped: {name}: ", StringComparison.Ordinal) && warning.Contains(why, StringComparison.Ordinal));
        }

        // The loop above accounts for five warnings, so an exact count of five shows that
        // notes.txt is passed over in silence.
        Assert.Equal(5, warnings.Count);
        Assert.Equal(5, result.Skipped.Count);
        Assert.Equal(["level-01.json", "level-04.json", "level-08\n[error] forged.json"], result.Files.Select(file => file.FileName));
        // The result keeps the raw line break of the file name, but the log must show it as a
        // backslash and an n. Otherwise the name could begin a log line of its own that reads like
        // a real error.
        Assert.DoesNotContain(host.Captured.Entries, entry => entry.Message.Contains('\n', StringComparison.Ordinal));
        Assert.True(host.Captured.Contains(LogLevel.Error, "level-08\\n[error] forged.json: not valid JSON"));
    }
}
