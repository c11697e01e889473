using System.Runtime;
using System.Runtime.InteropServices;
using WaveShooter.Content;
using WaveShooter.Content.Scenes.Actions;
using WaveShooter.Engine;
using WaveShooter.Engine.Desktop;

namespace WaveShooter;

/// <summary>Entry point: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    private const string LogFileName = "wave-shooter.log";
    private const long LogRotationBytes = 1 << 20;
    private const string JitProfileName = "start-up.jitprofile";

    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(Log.Escape($"Wave Shooter: {error}"));
            return CommandLineOptions.UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLineOptions.HelpText);
            return 0;
        }

        if (options.ScreenshotOn is { } moment && !MomentWatcher.IsKind(moment))
        {
            Console.Error.WriteLine(Log.Escape($"Wave Shooter: --screenshot-on needs one of {string.Join(", ", MomentWatcher.Kinds)}, not '{moment}'."));
            return CommandLineOptions.UsageExitCode;
        }

        if (!options.Headless && DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(Log.Escape($"Wave Shooter: {problem}"));
            return DesktopHost.NoDisplayExitCode;
        }

        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        // The samples earn and spend money of their own: they keep a store beside the game's, never the player's.
        if (options.Samples)
            dataFolder = Path.Combine(dataFolder, "samples");
        // Before the log is opened or rotated: a second copy must leave everything of the first one alone.
        using var folderLock = DataFolderLock.TryAcquire(dataFolder, out var lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine(Log.Escape($"Wave Shooter: the data folder {dataFolder} is in use by another copy of the game; close that one, or give this one a folder of its own with --data-dir."));
            return DataFolderLock.InUseExitCode;
        }

        StartJitProfile(dataFolder);
        // The level files and the content every level shares are made on worker threads while the window opens.
        var showsGame = !options.Showcase && !options.Samples;
        var levelFiles = showsGame ? ContentPreload.LoadLevels() : null;
        if (showsGame)
            ContentPreload.Start();

        var hostOptions = new HostOptions
        {
            DataDirectory = dataFolder,
            Seed = options.Seed,
            LogSinks = new ILogSink[] { new ConsoleLogSink(options.Autoplay ? LogLevel.Warning : LogLevel.Information), new FileLogSink(OpenLogFile(dataFolder)) },
        };

        using GameHost host = options.Headless
            ? new HeadlessHost(hostOptions)
            : new DesktopHost(hostOptions, new DesktopOptions
            {
                MaxFrames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotOnRequest = options.ScreenshotOn is not null,
                BenchFrames = options.BenchFrames,
                ScreenshotFolder = Path.Combine(dataFolder, "screenshots"),
            });

        if (lockProblem is not null)
            Log.Warning($"The data folder cannot be locked: {lockProblem}. A second copy of the game on it would not be stopped.");
        var levels = BuildList.Register(host.Scenes, options.Showcase, options.Samples, levelFiles?.GetAwaiter().GetResult());
        // The player's volume and mute hold from the first sound on, before any scene with the settings panel.
        Template.Scripts.Utils.SettingsTemplate.PlayerOptions.ApplyAudio(host);
        using var bot = options.Autoplay ? new AutoplayRun(host, options.Levels, options.BotSeed, options.Gamepad, options.BuyOutfits) : null;
        using var shot = options.ScreenshotOn is { } kind
            ? new MomentScreenshot((DesktopHost)host, kind, options.ScreenshotDelay ?? CommandLineOptions.DefaultScreenshotDelay)
            : null;
        var startScene = options.Scene ?? 0;
        if (startScene >= host.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"Wave Shooter: --scene {startScene} is outside the build list (0 to {host.Scenes.SceneCount - 1}).");
            return CommandLineOptions.UsageExitCode;
        }

        if (levels is not null)
            PreloadLevel(host.Scenes, host.Prefs, levels, startScene);

        // Ctrl+C and a polite kill end the run after the frame, so the preference store is written whole.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => StopGently(signal, host));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => StopGently(signal, host));

        Log.Info($"Wave Shooter starts at scene {startScene} ('{host.Scenes.BuildList[startScene].Name}'); data folder {dataFolder}.");
        host.Scenes.Load(startScene);
        var exitCode = host is HeadlessHost headless ? RunHeadless(headless, options.Frames) : RunWindow((DesktopHost)host);
        if (shot is not null)
            exitCode = shot.Finish(exitCode);
        return bot is null ? exitCode : bot.Finish(exitCode);
    }

    /// <summary>
    /// Records which methods the start-up compiles, in the data folder, and compiles those of the last run's record on
    /// other cores ahead of the main thread: most of what is left of the first level's wait is compiling code. A
    /// folder that cannot be made or written only goes without.
    /// </summary>
    private static void StartJitProfile(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(JitProfileName);
    }

    // The zombies of the level the run reaches first: the boot scene hands over to the level the player reached.
    private static void PreloadLevel(SceneLoader scenes, PreferenceStore prefs, LevelLoadResult levels, int startScene)
    {
        var index = startScene == 0 ? SceneProgression.LevelToResume(prefs, scenes.SceneCount) : startScene;
        if (index >= scenes.SceneCount)
            return;
        var name = scenes.BuildList[index].Name;
        if (levels.Levels.FirstOrDefault(level => level.FileName == name) is { } level)
            ContentPreload.StartLevel(level);
    }

    private static void StopGently(PosixSignalContext signal, GameHost host)
    {
        signal.Cancel = true;
        host.Application.Quit();
    }

    private static int RunHeadless(HeadlessHost host, int? frames)
    {
        var run = 0;
        while (!host.Application.QuitRequested && (frames is null || run < frames))
        {
            host.Step();
            run++;
        }

        Log.Info($"Ran {host.Clock.FrameCount} frames headless, {host.Clock.Time:0.00} s of game time.");
        return 0;
    }

    private static int RunWindow(DesktopHost host)
    {
        var exitCode = host.Run();
        if (host.BenchResult is { } bench)
            Console.WriteLine($"Frame time at {host.Screen.Width}×{host.Screen.Height}, {bench.Summary()}");
        return exitCode;
    }

    private static string OpenLogFile(string dataFolder)
    {
        var path = Path.Combine(dataFolder, LogFileName);
        try
        {
            // One previous run's log is kept; older ones would only grow the folder.
            var file = new FileInfo(path);
            if (file.Exists && file.Length > LogRotationBytes)
                File.Move(path, Path.Combine(dataFolder, "wave-shooter.previous.log"), overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(Log.Escape($"Wave Shooter: could not rotate the log {path}: {exception.Message}"));
        }

        return path;
    }
}
