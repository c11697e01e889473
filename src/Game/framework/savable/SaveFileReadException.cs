namespace Template.Scripts.Savable;

/// <summary>The save file exists but cannot be read into a store: a string runs past its end, or the file is unreadable.</summary>
public sealed class SaveFileReadException : Exception
{
    /// <summary>Creates the failure with its reason.</summary>
    public SaveFileReadException(string message, Exception? inner = null) : base(message, inner) { }
}
