using WaveShooter.Content.Scenes.Actions;
using WaveShooter.Engine;
using WaveShooter.Engine.Desktop;

namespace WaveShooter;

/// <summary>
/// The <c>--screenshot-on</c> run: once the moment of play asked for has come and the delay passed, the window
/// saves that frame and the run ends.
/// </summary>
public sealed class MomentScreenshot : IDisposable
{
    private readonly MomentWatcher _watcher;
    private readonly string _kind;

    /// <summary>Watches <paramref name="host"/> for <paramref name="kind"/>, a name <see cref="MomentWatcher.IsKind"/> accepts.</summary>
    public MomentScreenshot(DesktopHost host, string kind, int delayFrames)
    {
        _kind = kind;
        _watcher = new MomentWatcher(host, kind, delayFrames);
        _watcher.Reached += () =>
        {
            host.RequestScreenshot();
            // The quit is taken up after this frame, so the picture is of the frame that is running.
            host.Application.Quit();
        };
    }

    /// <summary>The exit code: non-zero, with one line saying so, when the run ended before the moment came.</summary>
    public int Finish(int exitCode)
    {
        if (exitCode != 0 || _watcher.HasReached)
            return exitCode;
        Console.Error.WriteLine($"Wave Shooter: the run ended before a '{_kind}' moment; no screenshot was saved.");
        return 1;
    }

    /// <inheritdoc />
    public void Dispose() => _watcher.Dispose();
}
