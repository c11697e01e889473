namespace Template.Scripts.Savable;

/// <summary>A save file that lives in memory only: for a run without a data folder, or one whose file cannot be touched.</summary>
public sealed class MemorySaveFile : IFileInterface
{
    private readonly object _sync = new();
    private byte[] _bytes;

    /// <summary>A file holding <paramref name="content"/>, or nothing.</summary>
    public MemorySaveFile(byte[]? content = null) => _bytes = content ?? Array.Empty<byte>();

    /// <inheritdoc />
    public byte[] ReadBytes(string filePath)
    {
        lock (_sync)
            return _bytes;
    }

    /// <inheritdoc />
    public void WriteBytes(string filePath, byte[] bytes)
    {
        lock (_sync)
            _bytes = bytes;
    }
}
