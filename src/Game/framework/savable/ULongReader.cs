using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian ulong values of the save file.</summary>
public sealed class ULongReader : IByteReader<ulong>
{
    private const int Width = 8;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public ULongReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public ulong Read() => IsAbleToRead() ? BinaryPrimitives.ReadUInt64LittleEndian(_cursor.Take(Width)) : default;
}
