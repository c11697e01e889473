using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian ushort values of the save file.</summary>
public sealed class UShortReader : IByteReader<ushort>
{
    private const int Width = 2;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public UShortReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public ushort Read() => IsAbleToRead() ? BinaryPrimitives.ReadUInt16LittleEndian(_cursor.Take(Width)) : default;
}
