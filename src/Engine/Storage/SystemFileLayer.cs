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
    /// <exception cref="IOException">The platform could not flush the folder or close it afterwards.</exception>
    public void FlushFolder(string folder) => FlushFolder(folder, LibraryFolderCalls.Instance);

    internal static void FlushFolder(string folder, FolderCalls calls)
    {
        // Windows commits a rename with its metadata journal and offers no handle on a folder for this.
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var descriptor = calls.Open(folder);
            if (descriptor < 0)
                return;
            var synced = calls.Sync(descriptor);
            var syncError = calls.LastError();
            var closed = calls.Close(descriptor);
            var closeError = calls.LastError();
            // A file system that cannot flush a folder has nothing to flush; a disk that fails to is a failed write,
            // and saying nothing would report a rename that may not outlive a power cut as kept.
            if (synced < 0 && syncError is not (InvalidArgument or ReadOnlyFileSystem))
                throw new IOException($"Could not flush the folder '{folder}' to the disk (error {syncError}).");
            if (closed < 0 && closeError != Interrupted)
                throw new IOException($"Could not close the folder '{folder}' after flushing it (error {closeError}).");
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library the rename is still atomic, only its durability waits for the file system.
        }
    }

    private const int Interrupted = 4;
    private const int InvalidArgument = 22;
    private const int ReadOnlyFileSystem = 30;

    /// <summary>The C library's calls that flush a folder, replaceable to show what their failures do.</summary>
    internal abstract class FolderCalls
    {
        public abstract int Open(string path);

        public abstract int Sync(int descriptor);

        public abstract int Close(int descriptor);

        public abstract int LastError();
    }

    private sealed partial class LibraryFolderCalls : FolderCalls
    {
        public static readonly LibraryFolderCalls Instance = new();

        public override int Open(string path) => OpenFile(path, 0);

        public override int Sync(int descriptor) => FileSync(descriptor);

        public override int Close(int descriptor) => CloseFile(descriptor);

        public override int LastError() => Marshal.GetLastPInvokeError();

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        private static partial int OpenFile(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static partial int FileSync(int descriptor);

        [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
        private static partial int CloseFile(int descriptor);
    }
}
