using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian long values of the save file.</summary>
public sealed class LongReader : IByteReader<long>
{
    private const int Width = 8;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public LongReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public long Read() => IsAbleToRead() ? BinaryPrimitives.ReadInt64LittleEndian(_cursor.Take(Width)) : default;
}
