namespace WaveShooter.Engine;

/// <summary>
/// Replaces a file so that a crash or a power cut at any moment leaves either the old or the new content whole:
/// the bytes go to a sibling temporary file, which is flushed to the disk and renamed over the old one; on Unix
/// the folder is flushed too, so that the rename itself outlives a power cut.
/// </summary>
public static class DurableFile
{
    /// <summary>The suffix of the temporary sibling a replacement writes first.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>Replaces the whole content of <paramref name="path"/> with <paramref name="bytes"/>, creating its folder when missing.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes) => Replace(path, bytes, SystemFileLayer.Instance);

    /// <summary>The same, through <paramref name="files"/>: write, flush, rename, flush the folder, in that order.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, IFileLayer files)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            files.CreateFolder(folder);
        var temporary = fullPath + TemporarySuffix;
        using (var stream = files.Create(temporary))
        {
            stream.Write(bytes);
            // Flushed before the rename: a rename that reaches the disk before the bytes would leave an empty file.
            files.Flush(stream);
        }

        files.Move(temporary, fullPath);
        if (!string.IsNullOrEmpty(folder))
            files.FlushFolder(folder);
    }
}
