/*
 * Covers the life of the preference store: values set through a host are written at the end of a
 * frame, read back by the next host, and set aside with one warning when the file cannot be read.
 * Most tests end one host or write a file by hand, then build a new host on the same folder to see
 * what it loads. The last two tests need no host and call PreferenceStore and DataFolder directly.
 */
using System.Globalization;

namespace Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a path at first: the folder does not exist until a store writes to it or a test creates
    /// it, hence the check in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ws-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    private string StorePath => Path.Combine(_folder, PreferenceStore.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            host.Prefs.SetInt("PlayerMoney", 40);
            host.Prefs.SetFloat("Volume", 0.35f);
            // A tab, quotes and letters outside ASCII must all survive the escaping and encoding
            // of the file.
            host.Prefs.SetString("Name", "tab\there \"quoted\" ünï");
            host.Step();
            // The file is there after the step, while the host is still alive, so saving does not
            // depend on a clean shutdown.
            Assert.True(File.Exists(StorePath));
        }

        using var again = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        Assert.Equal(40, again.Prefs.GetInt("PlayerMoney"));
        Assert.Equal(0.35f, again.Prefs.GetFloat("Volume"));
        Assert.Equal("tab\there \"quoted\" ünï", again.Prefs.GetString("Name"));
        Assert.True(again.Prefs.HasKey("Volume"));
        Assert.False(again.Prefs.HasKey("Missing"));
        Assert.Equal(7, again.Prefs.GetInt("Missing", 7));
    }

    [Fact]
    public void ChangesAreWrittenOnceAtTheEndOfTheFrameThatMadeThem()
    {
        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        host.Prefs.SetInt("A", 1);
        host.Prefs.SetInt("B", 2);
        Assert.False(File.Exists(StorePath));

        host.Step();
        host.Step(3);
        // Setting the value already held is not a change. Two sets before the first step give one
        // write, the three idle frames give none, and this gives none, so the count stays 1.
        host.Prefs.SetInt("A", 1);
        host.Step();

        Assert.Equal(1, host.Prefs.WriteCount);
    }

    /// <summary>
    /// The cases are JSON cut off in the middle, text that is no JSON, an empty file, a string
    /// where an int belongs, and an array in place of the object.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"ints\":{\"PlayerMoney\":4")]
    [InlineData("garbage \u0001\u0002")]
    [InlineData("")]
    [InlineData("{\"version\":1,\"ints\":{\"a\":\"text\"},\"floats\":{},\"strings\":{}}")]
    [InlineData("[1,2,3]")]
    public void UnreadableFileIsKeptAsideAndTheStoreStartsEmptyWithOneWarning(string content)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, content);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });

        Assert.False(host.Prefs.HasKey("PlayerMoney"));
        var warning = Assert.Single(host.Captured.OfLevel(LogLevel.Warning));
        Assert.Contains(StorePath, warning.Message);
        var aside = Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The damaged file was moved, not copied, and no new store appears while nothing has been
        // set.
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void ADamagedFileIsKeptAsideUnderTheGregorianDateWhateverThePlayersCulture()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(StorePath, "garbage");
        var culture = CultureInfo.CurrentCulture;
        // The Thai culture counts years from the Buddha's birth: 2026 is 2569 there.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        }
        finally
        {
            // Restored even when the host throws, so that the Thai culture does not leak into code
            // that runs later in this context.
            CultureInfo.CurrentCulture = culture;
        }

        var aside = Path.GetFileName(Assert.Single(Directory.GetFiles(_folder, PreferenceStore.FileName + ".damaged-*")));
        Assert.StartsWith($"{PreferenceStore.FileName}.damaged-{DateTime.UtcNow.Year:D4}", aside, StringComparison.Ordinal);
    }

    [Fact]
    public void CrashAfterTheTemporaryFileLeavesTheOldStoreIntact()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder }))
        {
            host.Prefs.SetInt("PlayerMoney", 60);
            host.Step();
        }

        // A write that died after its temporary file: half a file, never renamed over the store.
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"ints\":{\"PlayerMo");

        using var again = new HeadlessHost(new HostOptions { DataDirectory = _folder });
        Assert.Equal(60, again.Prefs.GetInt("PlayerMoney"));
        // A leftover temporary file is no damage: it is neither loaded nor warned about, and the
        // next write clears it away.
        Assert.Empty(again.Captured.OfLevel(LogLevel.Warning));
        again.Prefs.SetInt("PlayerMoney", 80);
        again.Step();
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndDeleteRemovesIt()
    {
        // With a null path the store works without a file, which is enough to test its keys.
        var store = new PreferenceStore(null);
        store.SetInt("Key", 3);
        store.SetString("Key", "text");

        // Setting the string replaced the int under the same key, so reading an int gives the
        // default 0 and not the old 3.
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal("text", store.GetString("Key"));
        store.DeleteKey("Key");
        Assert.False(store.HasKey("Key"));
    }

    [Fact]
    public void DataFolderPrefersTheExplicitChoiceThenTheEnvironment()
    {
        Assert.Equal(Path.GetFullPath(_folder), DataFolder.Resolve(_folder));
        // Only the last part of the path is compared, since the part before it depends on the
        // machine.
        Assert.EndsWith("wave-shooter", DataFolder.Resolve(null).TrimEnd('/'), StringComparison.Ordinal);
    }
}
