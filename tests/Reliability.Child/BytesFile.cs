using Template.Scripts.Savable;

namespace Reliability.Child;

/// <summary>A save file held in memory, to decode bytes the way a new store reads its file.</summary>
public sealed class BytesFile(byte[] bytes) : IFileInterface, ISavableContainer
{
    public ulong SavedTimes => 0;

    public DataSource DataSource => new();

    /// <summary>Decodes <paramref name="content"/> with the store's own reader.</summary>
    public static DataSource Read(byte[] content, string path = "memory")
    {
        var file = new BytesFile(content);
        var data = new DataSource();
        new SavableThread(new SavableContext(path), file, file).ReadFile(ref data);
        return data;
    }

    public byte[] ReadBytes(string filePath) => bytes;

    public void WriteBytes(string filePath, byte[] bytes) => throw new NotSupportedException("A decoding copy is never written.");
}
