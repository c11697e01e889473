using System.Buffers.Binary;

namespace Template.Scripts.Savable;

/// <summary>Reads little-endian float values of the save file.</summary>
public sealed class FloatReader : IByteReader<float>
{
    private const int Width = 4;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public FloatReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(Width);

    /// <inheritdoc />
    public float Read() => IsAbleToRead() ? BinaryPrimitives.ReadSingleLittleEndian(_cursor.Take(Width)) : default;
}
