namespace Template.Scripts.Savable;

/// <summary>File access of the save store.</summary>
public interface IFileInterface
{
    /// <summary>Replaces the whole content of the file with <paramref name="bytes"/>, creating it when missing.</summary>
    void WriteBytes(string filePath, byte[] bytes);

    /// <summary>The whole file, or an empty array when there is no file at that path.</summary>
    byte[] ReadBytes(string filePath);
}
