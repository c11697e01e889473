namespace Template.Scripts.Savable;

/// <summary>The save store's file access on the device's file system.</summary>
public sealed class DotNetReadFileInterface : IFileInterface
{
    /// <inheritdoc />
    public byte[] ReadBytes(string filePath) => File.Exists(filePath) ? File.ReadAllBytes(filePath) : Array.Empty<byte>();

    /// <inheritdoc />
    public void WriteBytes(string filePath, byte[] bytes)
    {
        // A crash or a full disk in the middle of a write must leave the old file whole: write a sibling file,
        // flush it to the disk, then swap it in.
        var fullPath = Path.GetFullPath(filePath);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var temporary = fullPath + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, fullPath, overwrite: true);
    }
}
