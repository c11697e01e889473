using System.Runtime.InteropServices;

namespace WaveShooter.Engine;

/// <summary>The real file system, as <see cref="DurableFile"/> uses it.</summary>
public sealed partial class SystemFileLayer : IFileLayer
{
    /// <summary>The one instance.</summary>
    public static readonly SystemFileLayer Instance = new();

    private SystemFileLayer()
    {
    }

    /// <inheritdoc />
    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    /// <inheritdoc />
    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <inheritdoc />
    public void Flush(Stream stream)
    {
        if (stream is FileStream file)
            file.Flush(flushToDisk: true);
        else
            stream.Flush();
    }

    /// <inheritdoc />
    public void Move(string source, string destination) => File.Move(source, destination, overwrite: true);

    /// <inheritdoc />
    public void FlushFolder(string folder)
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
