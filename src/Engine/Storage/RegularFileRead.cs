namespace WaveShooter.Engine;

/// <summary>What a <see cref="RegularFile"/> read gave: the bytes, or why there are none ("is a named pipe, not a regular file").</summary>
public readonly record struct RegularFileRead(RegularFileReadKind Kind, byte[] Bytes, string Reason)
{
    /// <summary>True when the whole file was read.</summary>
    public bool Ok => Kind == RegularFileReadKind.Read;
}
