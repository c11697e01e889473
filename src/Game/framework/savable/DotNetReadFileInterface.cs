namespace Template.Scripts.Savable;

/// <summary>The save store's file access on the device's file system (or on <paramref name="files"/>, for a test that watches or fails its steps).</summary>
public sealed class DotNetReadFileInterface(IFileLayer? files = null) : IFileInterface
{
    private readonly IFileLayer _files = files ?? SystemFileLayer.Instance;

    /// <inheritdoc />
    public byte[] ReadBytes(string filePath)
    {
        // A named pipe would hold the reader for ever and a device would never end: only a regular file is read.
        var (kind, reason) = RegularFile.Examine(filePath);
        return kind switch
        {
            RegularFileReadKind.Missing => Array.Empty<byte>(),
            RegularFileReadKind.Read => File.ReadAllBytes(filePath),
            _ => throw new IOException($"'{filePath}' {reason}"),
        };
    }

    /// <inheritdoc />
    public void WriteBytes(string filePath, byte[] bytes) =>
        // A crash, a power cut or a full disk in the middle of a write must leave the old file whole.
        DurableFile.Replace(filePath, bytes, _files);
}
