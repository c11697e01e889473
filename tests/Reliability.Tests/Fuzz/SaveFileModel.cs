using System.Buffers.Binary;
using System.Text;

namespace Reliability.Tests.Fuzz;

/// <summary>
/// The save file format decoded from its description alone, independently of the store's readers: seven sections
/// (int32, uint32, int64, uint64, float32, float64, string), each a uint16 count, the values, then the uint16 ids.
/// A fixed-width value cut off by the end reads as 0 without moving; a string with no byte left reads as empty;
/// a string whose length (LEB128, at most five bytes) or text runs past the end is the one failure.
/// </summary>
internal sealed class SaveFileModel
{
    private readonly byte[] _bytes;
    private int _position;

    private SaveFileModel(byte[] bytes) => _bytes = bytes;

    public ushort[][] Ids { get; } = new ushort[7][];

    public int[] Ints { get; private set; } = [];

    public uint[] UInts { get; private set; } = [];

    public long[] Longs { get; private set; } = [];

    public ulong[] ULongs { get; private set; } = [];

    /// <summary>Floats by their bits: a NaN read from the file must come back as the same NaN.</summary>
    public int[] FloatBits { get; private set; } = [];

    public long[] DoubleBits { get; private set; } = [];

    public string[] Strings { get; private set; } = [];

    /// <summary>The file's contents, or null when the file must be refused.</summary>
    public static SaveFileModel? Decode(byte[] bytes)
    {
        var model = new SaveFileModel(bytes);
        model.Ints = model.Section(0, 4, static span => BinaryPrimitives.ReadInt32LittleEndian(span));
        model.UInts = model.Section(1, 4, static span => BinaryPrimitives.ReadUInt32LittleEndian(span));
        model.Longs = model.Section(2, 8, static span => BinaryPrimitives.ReadInt64LittleEndian(span));
        model.ULongs = model.Section(3, 8, static span => BinaryPrimitives.ReadUInt64LittleEndian(span));
        model.FloatBits = model.Section(4, 4, static span => BinaryPrimitives.ReadInt32LittleEndian(span));
        model.DoubleBits = model.Section(5, 8, static span => BinaryPrimitives.ReadInt64LittleEndian(span));
        var count = model.ReadUShort();
        var strings = new string[count];
        for (var i = 0; i < count; i++)
        {
            if (model.ReadString() is not { } text)
                return null;
            strings[i] = text;
        }

        model.Strings = strings;
        model.Ids[6] = model.ReadIds(count);
        return model;
    }

    private T[] Section<T>(int section, int width, ReadOnlySpanFunc<T> read)
    {
        var count = ReadUShort();
        var values = new T[count];
        Span<byte> zero = stackalloc byte[8];
        for (var i = 0; i < count; i++)
        {
            if (_bytes.Length - _position >= width)
            {
                values[i] = read(_bytes.AsSpan(_position, width));
                _position += width;
            }
            else
            {
                values[i] = read(zero[..width]);
            }
        }

        Ids[section] = ReadIds(count);
        return values;
    }

    private ushort[] ReadIds(int count)
    {
        var ids = new ushort[count];
        for (var i = 0; i < count; i++)
            ids[i] = ReadUShort();
        return ids;
    }

    private ushort ReadUShort()
    {
        if (_bytes.Length - _position < 2)
            return 0;
        _position += 2;
        return (ushort)(_bytes[_position - 2] | _bytes[_position - 1] << 8);
    }

    private string? ReadString()
    {
        if (_position >= _bytes.Length)
            return string.Empty;
        long length = 0;
        for (var group = 0; ; group++)
        {
            if (group == 5 || _position >= _bytes.Length)
                return null;
            var b = _bytes[_position++];
            length |= (long)(b & 0x7F) << (7 * group);
            if ((b & 0x80) == 0)
                break;
        }

        if (length > _bytes.Length - _position)
            return null;
        var text = Encoding.UTF8.GetString(_bytes, _position, (int)length);
        _position += (int)length;
        return text;
    }

    private delegate T ReadOnlySpanFunc<out T>(ReadOnlySpan<byte> span);
}
