/*
 * Checks the desktop layer's helpers without opening a window: web addresses, notices, display
 * detection, key mapping, frame times and window settings. Most tests call a helper directly and
 * pass in what it would otherwise take from the machine, such as environment variables or the
 * screen size. The notice test needs a headless host, for its application services and captured
 * log.
 */
using WaveShooter.Engine.Desktop;

namespace WaveShooter.Engine.Tests.Desktop;

public sealed class DesktopPlumbingTests
{
    [Theory]
    [InlineData("https://example.com/privacy?a=1&b=2")]
    [InlineData("http://example.com/$(reboot);echo `id` \"quoted\"")]
    public void UrlOpenerPassesTheAddressAsOneArgumentWithoutAShell(string address)
    {
        Assert.True(ApplicationServices.TryParseWebAddress(address, out var uri));
        var info = UrlLauncher.CreateStartInfo(uri);
        Assert.False(info.UseShellExecute);
        // The address has to travel in ArgumentList, where each entry reaches the program as one
        // argument. Process.Start refuses a start info that fills both Arguments and ArgumentList,
        // so this one stays empty.
        Assert.Equal("", info.Arguments);
        Assert.Equal(uri.AbsoluteUri, Assert.Single(info.ArgumentList));
        if (OperatingSystem.IsLinux())
            Assert.Equal("xdg-open", info.FileName);
    }

    [Fact]
    public void F12TellsThePlayerWhereTheScreenshotWentOrThatItFailed()
    {
        Assert.Equal("SCREENSHOT SAVED\n/data/screenshots/a.png", DesktopHost.ScreenshotNotice("/data/screenshots/a.png", "/data/screenshots"));
        // A null path stands for a failed save, and the notice then names the folder instead of
        // the file.
        var failed = DesktopHost.ScreenshotNotice(null, "/data/screenshots");
        Assert.StartsWith("THE SCREENSHOT COULD NOT BE SAVED\n/data/screenshots", failed, StringComparison.Ordinal);
    }

    [Fact]
    public void ANoticeIsKeptLoggedAndHandedToTheScreenAndAFailingListenerStopsNothing()
    {
        using var host = new HeadlessHost();
        var shown = new List<string>();
        // Subscribed first on purpose: the second listener is only reached if the exception of
        // this one is caught and the rest are still called.
        host.Application.NoticePosted += _ => throw new InvalidOperationException("broken view");
        host.Application.NoticePosted += shown.Add;

        host.Application.PostNotice("SCREENSHOT SAVED\n/x.png");
        // A blank notice is dropped, so the lists below hold one entry.
        host.Application.PostNotice("   ");

        Assert.Equal(["SCREENSHOT SAVED\n/x.png"], host.Application.Notices);
        Assert.Equal(host.Application.Notices, shown);
        Assert.Contains(host.Captured.Entries, e => e.Message.Contains("Notice: SCREENSHOT SAVED /x.png", StringComparison.Ordinal));
        Assert.Contains(host.Captured.OfLevel(LogLevel.Error), e => e.Message.Contains("broken view", StringComparison.Ordinal));
    }

    [Fact]
    public void DisplayCheckNeedsAnX11Display()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The result is a description of the problem, or null when there is none. The lambda takes
        // the place of the environment.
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
        // Compares the order too: the pairs must follow the enum's values, without a gap, and
        // leave out None.
        Assert.Equal(keys, KeyMap.Pairs.Select(pair => pair.Key));
        Assert.Equal(KeyMap.Pairs.Length, KeyMap.Pairs.Select(pair => pair.Raylib).Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
        Assert.Equal(Raylib_cs.KeyboardKey.Z, KeyMap.ToRaylib(Key.Z));
        Assert.Equal(Raylib_cs.KeyboardKey.Nine, KeyMap.ToRaylib(Key.Digit9));
    }

    [Fact]
    public void FrameTimesGiveNearestRankMedianAndPercentile()
    {
        var stats = new FrameTimeStats(100);
        // Added from high to low, so the right answers need the values sorted. By nearest rank the
        // median of 100 values is the 50th, here 50, and the 95th percentile is the 95th, here 95.
        for (var i = 100; i >= 1; i--)
            stats.Add(i);
        stats.Add(1000); // beyond capacity: dropped
        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Median);
        Assert.Equal(95, stats.Percentile(95));
        Assert.Equal(0, new FrameTimeStats(4).Median);
    }

    [Fact]
    public void WindowSizeIsRememberedAndAnUnusableOneFallsBack()
    {
        var prefs = new PreferenceStore(null);
        Assert.Equal(WindowSettings.Default, WindowSettings.Load(prefs));
        new WindowSettings(1600, 900, true).Save(prefs);
        Assert.Equal(new WindowSettings(1600, 900, true), WindowSettings.Load(prefs));

        prefs.SetInt(WindowSettings.WidthKey, 10);
        // One unusable value resets width and height together, but the flag stored beside them is
        // kept.
        Assert.Equal(new WindowSettings(1280, 720, true), WindowSettings.Load(prefs));

        var fitted = new WindowSettings(3840, 2160, false).FitInto(1920, 1080);
        Assert.Equal(new WindowSettings(1920, 1080, false), fitted);
    }
}
