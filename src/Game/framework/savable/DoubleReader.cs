using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian double values of the save file.</summary>
public sealed class DoubleReader : IByteReader<double>
{
    private const int Width = 8;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public DoubleReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public double Read() => IsAbleToRead() ? BinaryPrimitives.ReadDoubleLittleEndian(_cursor.Take(Width)) : default;
}
