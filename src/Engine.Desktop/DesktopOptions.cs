namespace WaveShooter.Engine.Desktop;

/// <summary>How the desktop window runs: its title, how many frames, what to save, whether to measure.</summary>
public sealed class DesktopOptions
{
    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Wave Shooter";

    /// <summary>Frames to run before closing by itself; null runs until the window is closed or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to save a picture of the last frame (with <see cref="MaxFrames"/>), or of the frame the game asks for.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The picture at <see cref="ScreenshotPath"/> waits for <see cref="DesktopHost.RequestScreenshot"/> instead of the last frame.</summary>
    public bool ScreenshotOnRequest { get; init; }

    /// <summary>Frames to measure with vsync and the frame cap off; the figures are printed at the end.</summary>
    public int? BenchFrames { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string? ScreenshotFolder { get; init; }

    /// <summary>A scripted run (frames, screenshot, bench) opens at the default size and remembers nothing.</summary>
    public bool IsScripted => MaxFrames is not null || BenchFrames is not null || ScreenshotPath is not null;
}
