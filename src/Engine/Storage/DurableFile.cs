using System.Runtime.InteropServices;

namespace WaveShooter.Engine;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new content whole:
/// the bytes go to a sibling temporary file, which is flushed to the disk and renamed over the old one; on Unix
/// the folder is flushed too, so that the rename itself outlives a power cut.
/// </summary>
public static partial class DurableFile
{
    /// <summary>The suffix of the temporary sibling a replacement writes first.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Replaces the whole content of <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when missing.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = fullPath + TemporarySuffix;
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, fullPath, overwrite: true);
        if (!string.IsNullOrEmpty(folder))
            FlushFolder(folder);
    }

    private static void FlushFolder(string folder)
    {
        // Windows commits a rename with its metadata journal and offers no handle on a folder for this.
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var descriptor = Open(folder, 0);
            if (descriptor < 0)
                return;
            FileSync(descriptor);
            Close(descriptor);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library the rename is still atomic, only its durability waits for the file system.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
