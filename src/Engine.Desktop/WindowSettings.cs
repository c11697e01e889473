namespace WaveShooter.Engine.Desktop;

/// <summary>The window's size and mode, remembered in the preference store between runs.</summary>
internal readonly record struct WindowSettings(int Width, int Height, bool Fullscreen)
{
    public const string WidthKey = "Desktop.WindowWidth";
    public const string HeightKey = "Desktop.WindowHeight";
    public const string FullscreenKey = "Desktop.Fullscreen";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;

    /// <summary>The window as it opens the first time.</summary>
    public static WindowSettings Default => new(DefaultWidth, DefaultHeight, false);

    /// <summary>The remembered window; an unusable size from a hand-edited store falls back to the default.</summary>
    public static WindowSettings Load(PreferenceStore prefs)
    {
        var width = prefs.GetInt(WidthKey, DefaultWidth);
        var height = prefs.GetInt(HeightKey, DefaultHeight);
        if (width < MinimumWidth || height < MinimumHeight || width > 16384 || height > 16384)
            (width, height) = (DefaultWidth, DefaultHeight);
        return new WindowSettings(width, height, prefs.GetInt(FullscreenKey) != 0);
    }

    /// <summary>Remembers the window (the store writes itself at the end of the frame).</summary>
    public void Save(PreferenceStore prefs)
    {
        prefs.SetInt(WidthKey, Width);
        prefs.SetInt(HeightKey, Height);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>The size clamped to fit a monitor (a remembered size from a bigger monitor must not overflow this one).</summary>
    public WindowSettings FitInto(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return this;
        return this with
        {
            Width = Math.Clamp(Width, MinimumWidth, Math.Max(MinimumWidth, monitorWidth)),
            Height = Math.Clamp(Height, MinimumHeight, Math.Max(MinimumHeight, monitorHeight)),
        };
    }
}
