using System.Globalization;
using System.Runtime.InteropServices;

namespace WaveShooter.Engine;

/// <summary>
/// Reads files that come from outside the game (level files, the preference store) only when they are regular
/// files of a bounded size: a named pipe would block the read for ever, and a link to a device or a huge sparse
/// file would fill the memory.
/// </summary>
public static partial class RegularFile
{
    private const int StatxType = 0x1;
    private const int StatxSize = 0x200;
    private const int AtCurrentFolder = -100;
    private const int NoSuchFile = 2;
    private const ushort TypeMask = 0xF000;

    /// <summary>Reads the whole file at <paramref name="path"/> when it is a regular file (links followed) of at most <paramref name="maxBytes"/> bytes.</summary>
    public static RegularFileRead Read(string path, long maxBytes)
    {
        var (kind, size, reason) = Inspect(path);
        if (kind != RegularFileReadKind.Read)
            return new RegularFileRead(kind, Array.Empty<byte>(), reason);
        if (size > maxBytes)
            return TooLarge(size, maxBytes);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The file may have grown since it was looked at: never take more than the bound and one byte.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(size, 0) + 4096)];
            var filled = 0;
            while (true)
            {
                if (filled == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                        return TooLarge(filled, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }

                var read = stream.Read(buffer, filled, buffer.Length - filled);
                if (read == 0)
                    break;
                filled += read;
            }

            if (filled > maxBytes)
                return TooLarge(filled, maxBytes);
            Array.Resize(ref buffer, filled);
            return new RegularFileRead(RegularFileReadKind.Read, buffer, "");
        }
        catch (FileNotFoundException)
        {
            return new RegularFileRead(RegularFileReadKind.Missing, Array.Empty<byte>(), "is not there");
        }
        catch (DirectoryNotFoundException)
        {
            return new RegularFileRead(RegularFileReadKind.Missing, Array.Empty<byte>(), "is not there");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new RegularFileRead(RegularFileReadKind.Unreadable, Array.Empty<byte>(), $"cannot be read ({exception.Message})");
        }
    }

    /// <summary>What is at <paramref name="path"/>, without opening it: a regular file (<see cref="RegularFileReadKind.Read"/>), nothing, or something never to be read, with the reason.</summary>
    public static (RegularFileReadKind Kind, string Reason) Examine(string path)
    {
        var (kind, _, reason) = Inspect(path);
        return (kind, reason);
    }

    /// <summary>
    /// Opens the file for appending, creating it when missing; throws <see cref="IOException"/> when something
    /// other than a regular file is there (a named pipe would hold the open until a reader came).
    /// </summary>
    public static FileStream OpenForAppend(string path, FileShare share)
    {
        var (kind, reason) = Examine(path);
        if (kind is not (RegularFileReadKind.Read or RegularFileReadKind.Missing))
            throw new IOException($"it {reason}");
        return new FileStream(path, FileMode.Append, FileAccess.Write, share);
    }

    /// <summary>A byte count for a message: "2 MB" for whole megabytes, else the number of bytes.</summary>
    public static string DescribeSize(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes >> 20} MB")
            : string.Create(CultureInfo.InvariantCulture, $"{bytes:N0} bytes");

    private static RegularFileRead TooLarge(long size, long maxBytes) =>
        new(RegularFileReadKind.TooLarge, Array.Empty<byte>(),
            string.Create(CultureInfo.InvariantCulture, $"holds {size:N0} bytes, more than the {DescribeSize(maxBytes)} allowed"));

    private static (RegularFileReadKind Kind, long Size, string Reason) Inspect(string path)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, out var type, out var size, out var missing))
        {
            if (missing)
                return (RegularFileReadKind.Missing, 0, "is not there");
            return type switch
            {
                0x8000 => (RegularFileReadKind.Read, size, ""),
                0x4000 => (RegularFileReadKind.NotRegular, 0, "is a folder, not a file"),
                0x1000 => (RegularFileReadKind.NotRegular, 0, "is a named pipe, not a regular file"),
                0x2000 or 0x6000 => (RegularFileReadKind.NotRegular, 0, "is a device, not a regular file"),
                0xC000 => (RegularFileReadKind.NotRegular, 0, "is a socket, not a regular file"),
                _ => (RegularFileReadKind.NotRegular, 0, "is not a regular file"),
            };
        }

        // Elsewhere .NET tells folders and devices apart; the bounded read still keeps memory in check.
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            var info = new FileInfo(target);
            if (Directory.Exists(target))
                return (RegularFileReadKind.NotRegular, 0, "is a folder, not a file");
            if (!info.Exists)
                return (RegularFileReadKind.Missing, 0, "is not there");
            if ((info.Attributes & FileAttributes.Device) != 0)
                return (RegularFileReadKind.NotRegular, 0, "is a device, not a regular file");
            return (RegularFileReadKind.Read, info.Length, "");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return (RegularFileReadKind.Unreadable, 0, $"cannot be read ({exception.Message})");
        }
    }

    // statx keeps one layout on every Linux architecture, unlike stat, and follows links to their target.
    private static bool TryStatx(string path, out ushort type, out long size, out bool missing)
    {
        type = 0;
        size = 0;
        missing = false;
        try
        {
            if (Statx(AtCurrentFolder, path, 0, StatxType | StatxSize, out var status) != 0)
            {
                var error = Marshal.GetLastPInvokeError();
                if (error != NoSuchFile)
                    return false;
                missing = true;
                return true;
            }

            type = (ushort)(status.Mode & TypeMask);
            size = (long)status.Size;
            return true;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int folder, string path, int flags, int mask, out StatxBuffer status);

    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }
}
