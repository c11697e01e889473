using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian int values of the save file.</summary>
public sealed class IntReader : IByteReader<int>
{
    private const int Width = 4;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public IntReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public int Read() => IsAbleToRead() ? BinaryPrimitives.ReadInt32LittleEndian(_cursor.Take(Width)) : default;
}
