using System.Text;

namespace Template.Scripts.Savable;

/// <summary>
/// Reads the save file's strings: an unsigned LEB128 byte length, then that many UTF-8 bytes. A length that
/// runs past the end of the file (or cannot be a length at all) fails with <see cref="SaveFileReadException"/>.
/// </summary>
public sealed class StringReader : IByteReader<string>
{
    // Five 7-bit groups cover every int; a sixth byte or larger value cannot be a real length.
    private const int MaxLengthBytes = 5;
    private readonly SaveFileCursor _cursor;

    /// <summary>A reader over the shared cursor of one file.</summary>
    public StringReader(SaveFileCursor cursor) => _cursor = cursor;

    /// <inheritdoc />
    public bool IsAbleToRead() => _cursor.Has(1);

    /// <inheritdoc />
    public string Read()
    {
        if (!IsAbleToRead())
            return string.Empty;
        var start = _cursor.Position;
        var length = ReadLength(start);
        if (length > _cursor.Remaining)
            throw new SaveFileReadException($"A string of {length} bytes at offset {start} runs past the end of the save file ({_cursor.Bytes.Length} bytes).");
        return Encoding.UTF8.GetString(_cursor.Take((int)length));
    }

    private long ReadLength(int start)
    {
        long length = 0;
        for (var group = 0; group < MaxLengthBytes; group++)
        {
            if (!_cursor.Has(1))
                throw new SaveFileReadException($"The length of a string at offset {start} runs past the end of the save file.");
            var b = _cursor.Take(1)[0];
            length |= (long)(b & 0x7F) << (7 * group);
            if ((b & 0x80) == 0)
                return length;
        }

        throw new SaveFileReadException($"The length of a string at offset {start} is not a valid length.");
    }
}
