namespace Template.Scripts.Savable;

/// <summary>The save store's file access on the device's file system.</summary>
public sealed class DotNetReadFileInterface : IFileInterface
{
    /// <inheritdoc />
    public byte[] ReadBytes(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : Array.Empty<byte>();

    /// <inheritdoc />
    public void WriteBytes(string filePath, byte[] bytes) =>
        // A crash, a power cut or a full disk in the middle of a write must leave the old file whole.
        DurableFile.Replace(filePath, bytes);
}
