namespace WaveShooter.Engine;

/// <summary>How a <see cref="RegularFile"/> read ended.</summary>
public enum RegularFileReadKind
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is at the path (or a link points at nothing).</summary>
    Missing,

    /// <summary>A folder, a named pipe, a device or a socket: never read.</summary>
    NotRegular,

    /// <summary>A regular file over the bound: never read whole.</summary>
    TooLarge,

    /// <summary>The file system refused the read.</summary>
    Unreadable,
}
