using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// The game in a raylib window: polls the mouse, touch and keyboard into the input source, runs the engine's
/// frame and draws it. F11 toggles borderless fullscreen, F12 saves a screenshot; the window's size and mode
/// are remembered in the preference store. Esc belongs to the game, not to raylib.
/// </summary>
public sealed class DesktopHost : GameHost
{
    /// <summary>Exit code when no window could be opened.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Frames a bench run draws before it starts measuring.</summary>
    internal const int BenchWarmUpFrames = 30;
    private const double MinimisedFrameSeconds = 0.1;

    private readonly DesktopOptions _desktop;
    private readonly RaylibInput _input = new();
    private SceneRenderer? _sceneRenderer;
    private int _appliedFrameRate = int.MinValue;
    private bool? _requestedFullscreen;
    private int _raylibScreenshots;
    private bool _screenshotRequested;

    /// <summary>Creates the host; the window opens in <see cref="Run"/>.</summary>
    public DesktopHost(HostOptions options, DesktopOptions desktop)
        : base(options)
    {
        _desktop = desktop;
        // The font is rasterised on a worker while the window opens.
        FontRaster.Start();
        Application.UrlOpener = UrlLauncher.Open;
        // The settings panel's switch; taken up with the window keys, between frames.
        Screen.FullscreenRequested += fullscreen => _requestedFullscreen = fullscreen;
    }

    /// <summary>The measured frame times of a bench run, after <see cref="Run"/>.</summary>
    public FrameTimeStats? BenchResult { get; private set; }

    /// <summary>The frame (counted from 1) whose mesh draws are recorded into <see cref="CapturedFrame"/>.</summary>
    internal int? CaptureFrame { get; set; }

    /// <summary>The draws of frame <see cref="CaptureFrame"/>, once it has been drawn.</summary>
    internal FrameCapture? CapturedFrame { get; private set; }

    /// <summary>Called after each frame, outside its measured time: a benchmark may draw frames of its own there.</summary>
    internal Action? BetweenFrames { get; set; }

    /// <summary>Frames run so far by <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Saves the frame being run (or the next one, between frames) to <see cref="DesktopOptions.ScreenshotPath"/> once it is drawn.</summary>
    public void RequestScreenshot() => _screenshotRequested = true;

    /// <summary>Opens the window and runs frames until it is closed, the game quits or the frame budget is spent.</summary>
    /// <returns>0, or <see cref="NoDisplayExitCode"/> with one logged line when no window can be opened.</returns>
    public int Run()
    {
        MakeCurrent();
        var problem = DisplayCheck.FindProblem();
        if (problem is not null)
        {
            Engine.Log.Error(problem);
            return NoDisplayExitCode;
        }

        if (!OpenWindow())
        {
            Engine.Log.Error("Could not open a window: the display refused an OpenGL 3.3 context; run with --headless instead.");
            return NoDisplayExitCode;
        }

        try
        {
            if (RaylibAudioBackend.TryOpen() is { } audio)
                GetSystem<AudioSystem>().Backend = audio;
            _sceneRenderer = new SceneRenderer();
            Renderer = _sceneRenderer.Draw;
            RunLoop();
            return 0;
        }
        finally
        {
            Renderer = null;
            _input.Dispose();
            _sceneRenderer?.Dispose();
            _sceneRenderer = null;
            Raylib.CloseWindow();
        }
    }

    private bool OpenWindow()
    {
        var settings = _desktop.IsScripted ? WindowSettings.Default : WindowSettings.Load(Prefs);
        var flags = ConfigFlags.ResizableWindow;
        if (GraphicsDevice.HasHardwareRendering())
            flags |= ConfigFlags.Msaa4xHint;
        if (_desktop.BenchFrames is null)
            flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // Raylib's start-up chatter would bury the one line that matters if the display refuses us.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibMessages.Install();
        RaylibMessages.BeginOpening();
        try
        {
            InitWindowInScreenshotFolder(settings);
        }
        finally
        {
            RaylibMessages.EndOpening();
        }

        if (!Raylib.IsWindowReady())
            return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowSettings.MinimumWidth, WindowSettings.MinimumHeight);

        var monitor = Raylib.GetCurrentMonitor();
        var fitted = settings.FitInto(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fitted.Width != settings.Width || fitted.Height != settings.Height)
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        UpdateScreen();
        Engine.Log.Info($"Window open: {Screen.Width}×{Screen.Height}{(fitted.Fullscreen ? ", fullscreen" : "")}.");
        return true;
    }

    /// <summary>
    /// Raylib saves its own picture on F12 into the working directory it saw when the window opened; opening the
    /// window from the screenshot folder keeps that stray file out of the player's folders (it is removed after).
    /// </summary>
    private void InitWindowInScreenshotFolder(WindowSettings settings)
    {
        var previous = Environment.CurrentDirectory;
        var moved = false;
        try
        {
            Directory.CreateDirectory(ScreenshotFolder);
            Environment.CurrentDirectory = ScreenshotFolder;
            moved = true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Cannot use the screenshot folder {ScreenshotFolder}: {exception.Message}");
        }

        try
        {
            Raylib.InitWindow(settings.Width, settings.Height, _desktop.Title);
        }
        finally
        {
            if (moved)
                Environment.CurrentDirectory = previous;
        }
    }

    private string ScreenshotFolder =>
        Path.GetFullPath(_desktop.ScreenshotFolder ?? Path.Combine(DataFolder.Resolve(Options.DataDirectory), "screenshots"));

    private void RemoveRaylibScreenshot()
    {
        var stray = Path.Combine(ScreenshotFolder, $"screenshot{_raylibScreenshots++:000}.png");
        try
        {
            File.Delete(stray);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Could not remove raylib's own screenshot {stray}: {exception.Message}");
        }
    }

    // How long a player waits for the window's first picture: the start-up budget's measure.
    private static void LogStartTime(string what)
    {
        using var process = Process.GetCurrentProcess();
        var waited = DateTime.Now - process.StartTime;
        Engine.Log.Info($"{what} drawn {waited.TotalMilliseconds:F0} ms after the process started.");
    }

    private void RunLoop()
    {
        var maxFrames = _desktop.BenchFrames is { } bench ? bench + BenchWarmUpFrames : _desktop.MaxFrames;
        var stats = _desktop.BenchFrames is { } measured ? new FrameTimeStats(measured) : null;
        var lastFrameEnd = Stopwatch.GetTimestamp();
        var ownFrameSeconds = 0f;
        var allocatedAtStart = 0L;
        var processorAtStart = TimeSpan.Zero;
        var gameTimeAtStart = 0.0;
        Scene? startScene = null;

        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            if (maxFrames is { } limit && FramesRun >= limit)
                break;
            ApplyFrameRate();
            var takeScreenshot = HandleWindowKeys();
            UpdateScreen();
            PollInput();

            var lastFrame = maxFrames is { } frameLimit && FramesRun + 1 >= frameLimit;
            Raylib.BeginDrawing();
            if (FramesRun + 1 == CaptureFrame && _sceneRenderer is not null)
                _sceneRenderer.Capture = CapturedFrame = new FrameCapture();
            // Frames drawn between the game's (a benchmark's own) would otherwise be what raylib times, and the game
            // would advance by their length instead of its own.
            RunFrame(BetweenFrames is null ? Raylib.GetFrameTime() : ownFrameSeconds);
            if (_sceneRenderer is not null)
                _sceneRenderer.Capture = null;
            _input.ApplyRumble(TryGetSystem<GamepadRumble>());
            FramesRun++;
            var saveShot = _desktop.ScreenshotOnRequest ? _screenshotRequested : lastFrame;
            if (saveShot && _desktop.ScreenshotPath is { } path)
            {
                SaveScreenshot(path);
                _screenshotRequested = false;
            }

            if (takeScreenshot)
                TellScreenshot(SaveScreenshot(NextScreenshotPath()));
            Raylib.EndDrawing();
            if (takeScreenshot)
                RemoveRaylibScreenshot();

            var now = Stopwatch.GetTimestamp();
            if (stats is not null && FramesRun == BenchWarmUpFrames)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                processorAtStart = ProcessorTime();
                gameTimeAtStart = Clock.UnscaledTime;
            }
            var frameTime = Stopwatch.GetElapsedTime(lastFrameEnd, now);
            ownFrameSeconds = (float)frameTime.TotalSeconds;
            if (stats is not null && FramesRun > BenchWarmUpFrames)
                stats.Add(frameTime.TotalMilliseconds);
            lastFrameEnd = now;
            if (BetweenFrames is { } between)
            {
                var processor = stats is null ? TimeSpan.Zero : ProcessorTime();
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                between();
                // Neither the time, the processor time nor the garbage of the benchmark's own frames counts as the game's.
                if (stats is not null)
                {
                    processorAtStart += ProcessorTime() - processor;
                    allocatedAtStart += GC.GetAllocatedBytesForCurrentThread() - allocated;
                }

                lastFrameEnd = Stopwatch.GetTimestamp();
            }
            if (FramesRun == 1)
            {
                LogStartTime("First frame");
                startScene = ActiveScene;
            }
            else if (startScene is not null && !ReferenceEquals(ActiveScene, startScene))
            {
                // A boot scene hands over at once: the first frame of the next scene is when play can start.
                LogStartTime($"First frame of '{ActiveScene.Name}'");
                startScene = null;
            }

            // A minimised window is not drawn by the desktop and vsync stops pacing it: keep the game going slowly.
            if (Raylib.IsWindowMinimized())
                Raylib.WaitTime(MinimisedFrameSeconds);
        }

        if (stats is not null && stats.Count > 0)
        {
            stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
            stats.SimulatedSeconds = Clock.UnscaledTime - gameTimeAtStart;
            stats.ProcessorMillisecondsPerFrame = (ProcessorTime() - processorAtStart).TotalMilliseconds / stats.Count;
            if (_sceneRenderer is { } renderer)
                stats.Scene = $"{renderer.MeshesDrawn} meshes in {renderer.MeshDrawCalls} draw calls, {renderer.ParticlesDrawn} particles";
        }

        BenchResult = stats;
    }

    /// <summary>Processor time of the whole process so far: on a shared machine it counts the work, not the waiting.</summary>
    internal static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private void ApplyFrameRate()
    {
        var wanted = _desktop.BenchFrames is null ? Application.TargetFrameRate : 0;
        if (wanted == _appliedFrameRate)
            return;
        _appliedFrameRate = wanted;
        Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
    }

    private bool HandleWindowKeys()
    {
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var requested = _requestedFullscreen is { } wanted && wanted != borderless;
        _requestedFullscreen = null;
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || requested)
        {
            if (!borderless)
                RememberWindowedSize();
            Raylib.ToggleBorderlessWindowed();
            if (!_desktop.IsScripted)
                Prefs.SetInt(WindowSettings.FullscreenKey, Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0);
        }

        if (Raylib.IsWindowResized() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && !Raylib.IsWindowMinimized())
            RememberWindowedSize();
        return Raylib.IsKeyPressed(KeyboardKey.F12);
    }

    private void RememberWindowedSize()
    {
        if (_desktop.IsScripted)
            return;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (width >= WindowSettings.MinimumWidth && height >= WindowSettings.MinimumHeight)
        {
            Prefs.SetInt(WindowSettings.WidthKey, width);
            Prefs.SetInt(WindowSettings.HeightKey, height);
        }
    }

    private void UpdateScreen()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        // A minimised window reports 0×0; the game keeps the last real size so nothing divides by zero.
        if (width > 0 && height > 0)
        {
            Screen.Width = width;
            Screen.Height = height;
        }

        Screen.HasFocus = Raylib.IsWindowFocused();
        Screen.IsFullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private void PollInput() => _input.Poll(InputSource, Screen.Height, Screen.HasFocus);

    private string NextScreenshotPath() => Path.Combine(ScreenshotFolder, ScreenshotFileName(DateTime.Now));

    /// <summary>The F12 picture's file name: its moment in the Gregorian calendar, so the pictures sort by when they were taken.</summary>
    internal static string ScreenshotFileName(DateTime at) =>
        string.Create(CultureInfo.InvariantCulture, $"wave-shooter-{at:yyyyMMdd-HHmmss-fff}.png");

    // The player pressed F12 and looks at the game, not at the log.
    private void TellScreenshot(string? savedTo) => Application.PostNotice(ScreenshotNotice(savedTo, ScreenshotFolder));

    /// <summary>What the player is told after F12: where the picture went, or that it could not be written.</summary>
    internal static string ScreenshotNotice(string? savedTo, string folder) => savedTo is not null
        ? $"SCREENSHOT SAVED\n{savedTo}"
        : $"THE SCREENSHOT COULD NOT BE SAVED\n{folder} (the log says why)";

    /// <summary>Saves the frame drawn so far; the full path, or null (logged) when it could not be written.</summary>
    private static string? SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                    throw new IOException("raylib could not write the file");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            Engine.Log.Info($"Screenshot saved: {full}");
            return full;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Log.Error($"Could not save the screenshot {path}: {exception.Message}");
            return null;
        }
    }
}
