using Template.Scripts.Savable;

namespace Reliability.Child;

/// <summary>The real save file access, telling the parent which generation each write carries, before and after.</summary>
public sealed class ReportingFile(IFileInterface inner, Func<DataSource, StoreState>? read = null) : IFileInterface
{
    public byte[] ReadBytes(string filePath) => inner.ReadBytes(filePath);

    public void WriteBytes(string filePath, byte[] bytes)
    {
        var generation = (read ?? StoreState.FromSaveData)(BytesFile.Read(bytes)).Generation;
        Console.WriteLine($"writing {generation}");
        inner.WriteBytes(filePath, bytes);
        Console.WriteLine($"written {generation}");
    }
}
