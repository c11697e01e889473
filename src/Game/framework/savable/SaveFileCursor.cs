namespace Template.Scripts.Savable;

/// <summary>The bytes of one save file and the read position that all of its readers share.</summary>
public sealed class SaveFileCursor
{
    /// <summary>Opens a cursor at the start of <paramref name="bytes"/>.</summary>
    public SaveFileCursor(byte[] bytes) => Bytes = bytes;

    /// <summary>The file's bytes.</summary>
    public byte[] Bytes { get; }

    /// <summary>The next byte to read.</summary>
    public int Position { get; set; }

    /// <summary>Bytes left after the position.</summary>
    public int Remaining => Bytes.Length - Position;

    /// <summary>Whether at least <paramref name="width"/> bytes remain.</summary>
    public bool Has(int width) => width <= Remaining;

    /// <summary>The next <paramref name="width"/> bytes, moving past them; the caller checked <see cref="Has"/>.</summary>
    public ReadOnlySpan<byte> Take(int width)
    {
        var span = new ReadOnlySpan<byte>(Bytes, Position, width);
        Position += width;
        return span;
    }
}
