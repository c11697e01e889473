/*
 * Drives the preference store through a headless host and checks its limits on key length, value
 * length and file size, along with files that are not regular ones. Tests of loading put the store
 * file in place first and build the host afterwards, because the host takes up the store as it is
 * built. Changes reach the disk when the host steps, so a second PreferenceStore opened on the
 * same path shows what was really written.
 */
using System.Diagnostics;
using System.Text;

namespace Engine.Tests.Storage;

/// <summary>What the preference store holds is bounded when it is set and when its file is read; a file outside the bounds is kept aside like any damaged one.</summary>
public sealed class PreferenceBoundsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ws-prefs-bounds-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StorePath => Path.Combine(_folder, PreferenceStore.FileName);

    [Fact]
    public void AValueOrAKeyOverTheBoundIsNotStoredAndSaysSo()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        host.Prefs.SetString("Name", "kept");

        // One character over the bound is refused, and the earlier value stays; the key on the
        // next line is tested the same way.
        host.Prefs.SetString("Name", new string('x', PreferenceStore.MaxValueLength + 1));
        host.Prefs.SetInt(new string('k', PreferenceStore.MaxKeyLength + 1), 1);
        host.Step();

        Assert.Equal("kept", host.Prefs.GetString("Name"));
        // A value of exactly the greatest length is accepted, so the bound is inclusive. No step
        // follows, so this value stays in memory and the file still holds "kept" for the last
        // check.
        Assert.Equal(new string('x', PreferenceStore.MaxValueLength), SetAndGet(host.Prefs, new string('x', PreferenceStore.MaxValueLength)));
        var warnings = host.Captured.OfLevel(LogLevel.Warning);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("'Name'", warnings[0].Message, StringComparison.Ordinal);
        // The cap on message length keeps an oversized key or value from being copied whole into
        // the log.
        Assert.All(warnings, warning => Assert.True(warning.Message.Length < 300, warning.Message));
        Assert.Equal("kept", new PreferenceStore(StorePath).GetString("Name"));
    }

    /// <summary>
    /// Content comes from a Func, so the big strings are built only when a case runs. In the last
    /// case MaxFileBytes / 1000 + 1 values of 1000 characters each exceed the file bound by their
    /// values alone.
    /// </summary>
    public static TheoryData<string, Func<string>> FilesOutsideTheBounds() => new()
    {
        // Each was read whole before; the first made every later write throw and ended the game at every start.
        { "a string over the bound", () => Store($"\"a\":\"{new string('x', PreferenceStore.MaxValueLength + 1)}\"") },
        { "a key over the bound", () => Store($"\"{new string('k', PreferenceStore.MaxKeyLength + 1)}\":\"x\"") },
        { "a file over the bound", () => Store(string.Join(",", Enumerable.Range(0, PreferenceStore.MaxFileBytes / 1000 + 1).Select(i => $"\"k{i}\":\"{new string('x', 1000)}\""))) },
    };

    [Theory]
    [MemberData(nameof(FilesOutsideTheBounds))]
    public void AFileOutsideTheBoundsIsKeptAsideWholeAndTheGameGoesOn(string what, Func<string> content)
    {
        var text = content();
        File.WriteAllText(StorePath, text);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        host.Prefs.SetInt("PlayerMoney", 5);
        host.Step();

        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(host.Captured.Contains(LogLevel.Warning, aside), what);
        // A fresh store reads the value back, which proves that writing goes on at the usual path
        // after the bad file was moved.
        Assert.Equal(5, new PreferenceStore(StorePath).GetInt("PlayerMoney"));
    }

    [Fact]
    public void AFileStartingWithAByteOrderMarkIsRead()
    {
        // Bytes are written directly to put the mark in front of the JSON. Replace fills the empty
        // ints object that Store produces, and the é takes two bytes in UTF-8, so the decoding is
        // checked as well.
        File.WriteAllBytes(StorePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Store("\"Name\":\"é\"").Replace("\"ints\":{}", "\"ints\":{\"PlayerMoney\":70}"))]);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });

        Assert.Equal(70, host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal("é", host.Prefs.GetString("Name"));
        Assert.Empty(host.Captured.OfLevel(LogLevel.Warning));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("device link")]
    public async Task AStoreThatIsNotARegularFileIsKeptAsideUnread(string kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (kind == "fifo")
        {
            using var mkfifo = Process.Start("mkfifo", [StorePath]);
            await mkfifo.WaitForExitAsync();
        }
        else
        {
            File.CreateSymbolicLink(StorePath, "/dev/zero");
        }

        // A named pipe once held the game at start for ever, and /dev/zero filled its memory.
        var host = await Task.Run(() => new HeadlessHost(new HostOptions { DataDirectory = _folder })).WaitAsync(TimeSpan.FromSeconds(30));
        using (host)
        {
            // The host was built inside Task.Run, so it is made current here before the test uses
            // it.
            host.MakeCurrent();
            host.Prefs.SetInt("PlayerMoney", 5);
            host.Step();
            // Only the name is checked: reading a pipe or an endless device here would hang the
            // test itself.
            var aside = Assert.Single(Directory.GetFileSystemEntries(_folder, PreferenceStore.FileName + ".damaged-*"));
            Assert.True(host.Captured.Contains(LogLevel.Warning, aside));
            Assert.Equal(5, new PreferenceStore(StorePath).GetInt("PlayerMoney"));
        }
    }

    private static string SetAndGet(PreferenceStore store, string value)
    {
        store.SetString("Name", value);
        return store.GetString("Name");
    }

    /// <summary>
    /// Doubled braces stand for single ones in the interpolated string. The argument goes in
    /// unescaped, so callers bring their own quotes: "a":"b" ends as "strings":{"a":"b"}.
    /// </summary>
    private static string Store(string strings) => $"{{\"version\":1,\"ints\":{{}},\"floats\":{{}},\"strings\":{{{strings}}}}}";
}
