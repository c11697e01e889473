namespace WaveShooter.Engine;

/// <summary>
/// The file operations a durable replacement is made of, in one place, so that a test can watch their order or
/// fail any one of them. <see cref="SystemFileLayer"/> is the real file system.
/// </summary>
public interface IFileLayer
{
    /// <summary>Creates the folder and its parents when missing.</summary>
    void CreateFolder(string folder);

    /// <summary>Creates or empties the file for writing, shared with no one.</summary>
    Stream Create(string path);

    /// <summary>Flushes what was written to <paramref name="stream"/> through to the disk.</summary>
    void Flush(Stream stream);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/> in one step.</summary>
    void Move(string source, string destination);

    /// <summary>Flushes the folder's entries (a rename) through to the disk, where the platform can.</summary>
    void FlushFolder(string folder);
}
