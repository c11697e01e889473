using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian uint values of the save file.</summary>
public sealed class UIntReader : IByteReader<uint>
{
    private const int Width = 4;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public UIntReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public uint Read() => IsAbleToRead() ? BinaryPrimitives.ReadUInt32LittleEndian(_cursor.Take(Width)) : default;
}
