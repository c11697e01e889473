namespace Template.Scripts.Savable;

/// <summary>Reads values of one type from the save file's bytes; all readers of one file share its position.</summary>
public interface IByteReader<out T>
{
    /// <summary>The next value, or the type's zero when too few bytes remain (the position then stays).</summary>
    T Read();

    /// <summary>Whether a value can be read at the current position.</summary>
    bool IsAbleToRead();
}
