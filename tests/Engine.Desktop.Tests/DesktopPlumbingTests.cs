/*
 * Checks the desktop layer without opening a window: starting the browser, notices and
 * screenshots, the display check, key and pad tables, frame statistics, glyph outlines and window
 * settings. The browser tests run against OpenerFolders, which writes small shell scripts in place
 * of the system's opener; each script appends a line to a marker file, so a test can tell which
 * one ran. Other tests pass their input straight in, such as a lookup function for environment
 * variables, or use a headless host and read its log.
 */
using System.Globalization;
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Desktop.Tests;

public sealed class DesktopPlumbingTests
{
    /// <summary>
    /// The second address carries shell syntax: a command substitution, a semicolon, backticks and
    /// quotes. All of it must arrive as plain text.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?a=1&b=2")]
    [InlineData("http://example.com/$(reboot);echo `id` \"quoted\"")]
    public void UrlOpenerPassesTheAddressAsOneArgumentWithoutAShell(string address)
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folders = new OpenerFolders();
        var opener = folders.Script(folders.Bin, "real");
        Assert.True(ApplicationServices.TryParseWebAddress(address, out var uri));
        var info = UrlLauncher.CreateStartInfo(uri, folders.Bin);
        Assert.NotNull(info);
        Assert.False(info.UseShellExecute);
        // The full path is expected, so starting the process needs no second search by name.
        Assert.Equal(opener, info.FileName);
        Assert.Equal("", info.Arguments);
        // ArgumentList hands over each entry as one argument, with no splitting at spaces or
        // quotes. The expected text is the URI's escaped form, not the string typed above.
        Assert.Equal(uri.AbsoluteUri, Assert.Single(info.ArgumentList));
    }

    [Fact]
    public void AnOpenerPlantedInTheWorkingOrTheGamesFolderNeverRuns()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folders = new OpenerFolders();
        folders.Plant(AppContext.BaseDirectory);
        folders.Plant(Environment.CurrentDirectory);
        var uri = new Uri("https://example.com/privacy");

        // Empty and relative entries of the search path mean the working folder: they are passed over.
        var workingFolderOnly = string.Join(Path.PathSeparator, "", ".", "bin", Path.GetRelativePath(Environment.CurrentDirectory, AppContext.BaseDirectory));
        // An opener does lie in both folders, yet these entries alone must find nothing.
        Assert.Null(UrlLauncher.CreateStartInfo(uri, workingFolderOnly));

        folders.Script(folders.Bin, "real");
        // The passed-over entries come before the real folder, so honouring any that leads to a
        // planted script would run that one first. Waiting for the exit makes sure the marker is
        // written before it is read.
        using (var process = UrlLauncher.Start(uri, workingFolderOnly + Path.PathSeparator + folders.Bin))
            Assert.True(process.WaitForExit(10_000));
        // Exactly one line, beginning with the word of the real script, shows that no planted one
        // ran as well.
        Assert.Equal(["real " + uri.AbsoluteUri], File.ReadAllLines(folders.Marker));
    }

    [Fact]
    public void WithoutAnOpenerTheAddressIsRefusedWithOneWarning()
    {
        if (OperatingSystem.IsWindows())
            return;
        using var folders = new OpenerFolders();
        using var host = new HeadlessHost();
        // Bin is still empty. The delegate returns nothing, so only an exception from Start can
        // tell the application that the address was not opened.
        host.Application.UrlOpener = uri => UrlLauncher.Start(uri, folders.Bin).Dispose();

        Assert.False(host.Application.OpenUrl("https://example.com/terms"));

        // Single looks at all captured entries, so any further log line fails the test too.
        var warning = Assert.Single(host.Captured.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"no browser opener ({UrlLauncher.OpenerName})", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void F12TellsThePlayerWhereTheScreenshotWentOrThatItFailed()
    {
        Assert.Equal("SCREENSHOT SAVED\n/data/screenshots/a.png", DesktopHost.ScreenshotNotice("/data/screenshots/a.png", "/data/screenshots"));
        // With no path to show, the notice names the folder that was to be written to.
        var failed = DesktopHost.ScreenshotNotice(null, "/data/screenshots");
        Assert.StartsWith("THE SCREENSHOT COULD NOT BE SAVED\n/data/screenshots", failed, StringComparison.Ordinal);
    }

    [Fact]
    public void AScreenshotIsNamedByTheGregorianDateWhateverThePlayersCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        // The Thai culture counts years from the Buddha's birth: 2026 is 2569 there.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("th-TH");
        try
        {
            // The milliseconds are padded to three digits, so 42 becomes 042.
            Assert.Equal("wave-shooter-20261225-213005-042.png", DesktopHost.ScreenshotFileName(new DateTime(2026, 12, 25, 21, 30, 5, 42)));
        }
        finally
        {
            // The culture belongs to the thread, which may go on to run other tests, so it is put
            // back even when the assertion fails.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void ANoticeIsKeptLoggedAndHandedToTheScreenAndAFailingListenerStopsNothing()
    {
        using var host = new HeadlessHost();
        var shown = new List<string>();
        // The failing listener is added first, so the second one gets the notice only if posting
        // carries on after the exception.
        host.Application.NoticePosted += _ => throw new InvalidOperationException("broken view");
        host.Application.NoticePosted += shown.Add;

        host.Application.PostNotice("SCREENSHOT SAVED\n/x.png");
        // A blank notice is dropped: the list below holds just the first one.
        host.Application.PostNotice("   ");

        Assert.Equal(["SCREENSHOT SAVED\n/x.png"], host.Application.Notices);
        Assert.Equal(host.Application.Notices, shown);
        // The log keeps the notice on one line, with a space for the line break.
        Assert.Contains(host.Captured.Entries, e => e.Message.Contains("Notice: SCREENSHOT SAVED /x.png", StringComparison.Ordinal));
        Assert.Contains(host.Captured.OfLevel(LogLevel.Error), e => e.Message.Contains("broken view", StringComparison.Ordinal));
    }

    [Fact]
    public void DisplayCheckNeedsAnX11Display()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The lookup function stands for the environment, so no real variable is touched. A null
        // result means that no problem was found.
        Assert.NotNull(DisplayCheck.FindEnvironmentProblem(_ => null));
        Assert.Null(DisplayCheck.FindEnvironmentProblem(name => name == "DISPLAY" ? ":99" : null));
        Assert.Contains("XWayland", DisplayCheck.FindEnvironmentProblem(name => name == "WAYLAND_DISPLAY" ? "wayland-0" : null));
        // A DISPLAY of blanks counts as not set.
        Assert.NotNull(DisplayCheck.FindEnvironmentProblem(name => name == "DISPLAY" ? "  " : null));
    }

    [Fact]
    public void EveryEngineKeyIsReadFromItsOwnRaylibKey()
    {
        var keys = Enum.GetValues<Key>().Where(key => key != Key.None).ToArray();
        // Compares in sequence, so the table must hold each key but None in the order of the
        // enum's values. A new key without a pair fails here.
        Assert.Equal(keys, KeyMap.Pairs.Select(pair => pair.Key));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(pair => pair.Raylib).Distinct().Count());
        // Order and uniqueness would not reveal two swapped keys, so a few pairs are checked by
        // name.
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
        Assert.Equal(Raylib_cs.KeyboardKey.Z, KeyMap.ToRaylib(Key.Z));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToRaylib(Key.Digit9));
    }

    [Fact]
    public void EveryPadButtonButTheTriggersIsReadFromItsOwnRaylibButtonAndTheAxesTurnTheEnginesWay()
    {
        // The triggers are read as axes, not buttons. Both sides are sorted, so this table may be
        // in any order.
        var expected = Enum.GetValues<GamepadButton>().Where(b => b is not (GamepadButton.LeftTrigger or GamepadButton.RightTrigger)).Order();
        Assert.Equal(expected, GamepadMap.Pairs.Select(pair => pair.Button).Order());
        Assert.Equal(GamepadMap.Pairs.Length, GamepadMap.Pairs.Select(pair => pair.Raylib).Distinct().Count());
        // The vertical axis is flipped and the horizontal one kept.
        Assert.Equal(new Vector2(0.5f, 1f), GamepadMap.Stick(0.5f, -1f));
        // A trigger's range of -1 to 1 becomes 0 to 1, so 0 gives 0.5; a NaN reading counts as
        // released.
        Assert.Equal((0f, 0.5f, 1f, 0f), (GamepadMap.Trigger(-1f), GamepadMap.Trigger(0f), GamepadMap.Trigger(1f), GamepadMap.Trigger(float.NaN)));
    }

    [Fact]
    public void FrameTimesGiveNearestRankMedianAndPercentile()
    {
        var stats = new FrameTimeStats(100);
        // Samples go in from largest to smallest, so the results cannot rely on the order of
        // arrival.
        for (var i = 100; i >= 1; i--)
            stats.Add(i);
        stats.Add(1000); // beyond capacity: dropped
        Assert.Equal(100, stats.Count);
        // Nearest rank picks a real sample: the 50th of 100 is 50, where averaging the middle two
        // would give 50.5.
        Assert.Equal(50, stats.Median);
        Assert.Equal(95, stats.Percentile(95));
        Assert.Equal(0, new FrameTimeStats(4).Median);
    }

    [Fact]
    public void AnOutlineGrowsEachGlyphPixelIntoADiscOfItsRadiusAndNoFurther()
    {
        const int size = 21;
        var alpha = new byte[size * size];
        // The index is row times width plus column: this pixel is at row 10, column 10, and the
        // next at row 5 on the left edge.
        alpha[10 * size + 10] = 200;
        alpha[5 * size] = 255;

        var grown = FontAtlas.Dilate(alpha, size, size, 3.5f);


        // Three columns away is within 3.5, and so is two by two at about 2.8. Four columns, or
        // three by three at about 4.2, is outside. Grown pixels take the source's strength of 200.
        Assert.Equal(200, grown[10 * size + 13]);
        Assert.Equal(200, grown[12 * size + 12]);
        Assert.Equal(0, grown[10 * size + 14]);
        Assert.Equal(0, grown[13 * size + 13]);
        // At the edge of the atlas the disc is cut, not wrapped round to the row above.
        Assert.Equal(255, grown[5 * size + 3]);
        // This is the array element just before the left-edge pixel, on the far right of the row
        // above.
        Assert.Equal(0, grown[4 * size + size - 1]);
    }

    [Fact]
    public void WindowSizeIsRememberedAndAnUnusableOneFallsBack()
    {
        var prefs = new PreferenceStore(null);
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(prefs));
        new WindowSettings(1600, 900, true).Save(prefs);
        Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(prefs));

        prefs.SetInt(WindowSettings.WidthKey, 10);
        // Width and height fall back together: the stored height of 900 was usable but is replaced
        // as well, while the third setting stays true.
        Assert.Equal(new WindowSettings(1280, 720, true), WindowSettings.Load(prefs));

        var fitted = new WindowSettings(3840, 2160, false).FitInto(1920, 1080);
        Assert.Equal(new WindowSettings(1920, 1080, false), fitted);
    }
}

/// <summary>A search-path folder for stand-in openers, and openers planted elsewhere, each writing to one marker file.</summary>
internal sealed class OpenerFolders : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("wave-shooter-opener-").FullName;
    /// <summary>
    /// Paths outside the temporary root, which Dispose has to delete one by one.
    /// </summary>
    private readonly List<string> _planted = new();

    /// <summary>
    /// The folder starts empty, so a test that never calls Script there has no opener to find.
    /// </summary>
    public OpenerFolders() => Bin = Directory.CreateDirectory(Path.Combine(_root, "bin")).FullName;

    public string Bin { get; }

    /// <summary>
    /// The file does not exist until an opener runs, so reading it after none has run throws.
    /// </summary>
    public string Marker => Path.Combine(_root, "marker");

    /// <summary>An executable opener in <paramref name="folder"/> that writes <paramref name="word"/> and its argument to the marker.</summary>
    public string Script(string folder, string word)
    {
        var path = Path.Combine(folder, UrlLauncher.OpenerName);
        // The script appends, so each run leaves its own line. The quotes round $1 keep the
        // address whole, and those round the marker allow spaces in its path.
        File.WriteAllText(path, $"#!/bin/sh\necho {word} \"$1\" >> '{Marker}'\n");
        // A newly written file is not executable, and without these bits the system would refuse
        // to start it.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        return path;
    }

    public void Plant(string folder)
    {
        var path = Path.Combine(folder, UrlLauncher.OpenerName);
        // The working folder and the game's folder can be the same, and the second call then has
        // nothing to do.
        if (_planted.Contains(path))
            return;
        Script(folder, "planted");
        _planted.Add(path);
    }

    public void Dispose()
    {
        // These scripts lie in folders that outlive the test, so they would stay there as openers
        // if not removed. File.Delete ignores a file that is already gone.
        foreach (var path in _planted)
            File.Delete(path);
        Directory.Delete(_root, recursive: true);
    }
}
