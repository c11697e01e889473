namespace WaveShooter.Engine;

/// <summary>
/// One copy of the game per data folder: a lock file held open, with no sharing, for as long as the copy runs.
/// Two copies on one folder would each write the preference store over the other's, and the last writer's
/// half of the progress would win. The operating system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "wave-shooter.lock";

    /// <summary>The exit code of a copy that found its data folder in use by another.</summary>
    public const int InUseExitCode = 4;

    // The errors of a lock another process holds: EWOULDBLOCK on Linux and on macOS, a sharing or lock violation on Windows.
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when missing. Null when another copy holds
    /// it. When the folder allows no lock at all (read-only, not a folder), the copy runs unlocked:
    /// <paramref name="problem"/> says why, for a warning.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // A special file in its place would block the open (a named pipe) or be no lock at all.
            var (kind, reason) = RegularFile.Examine(path);
            if (kind is RegularFileReadKind.NotRegular)
            {
                problem = $"{path} {reason}";
                return new DataFolderLock(null);
            }

            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None));
        }
        catch (IOException exception) when (Array.IndexOf(HeldElsewhere, exception.HResult) >= 0)
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{path} cannot be made ({exception.Message})";
            return new DataFolderLock(null);
        }
    }

    /// <summary>Lets the folder go.</summary>
    public void Dispose() => _file?.Dispose();
}
