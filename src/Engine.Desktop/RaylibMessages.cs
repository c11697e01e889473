using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace WaveShooter.Engine.Desktop;

/// <summary>
/// Routes raylib's own messages into the game's log, and ends the process with one line when the window system
/// refuses raylib while the window opens: raylib goes on into its OpenGL set-up after a failed platform start and
/// crashes there, so the display check passing a moment earlier (an X server starting or stopping) is not enough.
/// </summary>
internal static unsafe class RaylibMessages
{
    private const string PlatformFailed = "Failed to initialize GLFW";

    [ThreadStatic] private static bool _opening;
    [ThreadStatic] private static string? _openingWarning;

    /// <summary>Set once per process, before anything of raylib runs.</summary>
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    /// <summary>While the window opens, raylib's start-up chatter is kept out of the log; a refusal ends the process.</summary>
    public static void BeginOpening()
    {
        _opening = true;
        _openingWarning = null;
    }

    /// <summary>The window is open (or did not open): raylib's warnings go to the log again.</summary>
    public static void EndOpening() => _opening = false;

    /// <summary>What becomes of one raylib message.</summary>
    internal enum Outcome
    {
        /// <summary>Dropped: chatter, or a warning kept back while the window opens.</summary>
        Drop,

        /// <summary>Written to the game's log as a warning.</summary>
        Log,

        /// <summary>The window system refused raylib: the process ends with one line.</summary>
        Refuse,
    }

    /// <summary>Decides what becomes of a message of raylib at <paramref name="level"/>.</summary>
    internal static Outcome Judge(int level, string message, bool opening)
    {
        if (level < (int)TraceLogLevel.Warning)
            return Outcome.Drop;
        if (!opening)
            return Outcome.Log;
        return message.Contains(PlatformFailed, StringComparison.Ordinal) ? Outcome.Refuse : Outcome.Drop;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into raylib's native frames.
        try
        {
            var message = Logging.GetLogMessage((nint)text, (nint)args);
            switch (Judge(level, message, _opening))
            {
                case Outcome.Refuse:
                    Refuse(_openingWarning ?? message);
                    break;
                case Outcome.Log:
                    Log.Warning($"raylib: {message}");
                    break;
                default:
                    if (_opening && level >= (int)TraceLogLevel.Warning)
                        _openingWarning ??= message;
                    break;
            }
        }
        catch (Exception exception)
        {
            try
            {
                Log.Exception(exception, "A message from raylib could not be logged");
            }
            catch (Exception)
            {
                // The log itself failed; raylib's message is dropped rather than crashing the window.
            }
        }
    }

    private static void Refuse(string why)
    {
        Log.Error($"Could not open a window ({why.Trim()}); check DISPLAY, or run with --headless.");
        Environment.Exit(DesktopHost.NoDisplayExitCode);
    }
}
