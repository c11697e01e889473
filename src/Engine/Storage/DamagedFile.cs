using System.Globalization;

namespace WaveShooter.Engine;

/// <summary>Moves a file that cannot be read out of the way of a new one, so that what it held is never lost.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to <c>PATH.damaged-yyyyMMdd-HHmmss</c> (UTC; a counter follows when that name is
    /// taken) and returns the new path, or null when the file cannot be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        // A file name, not a date shown to the player: the same digits whatever calendar the player's culture counts in.
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.damaged-{stamp}";
        for (var attempt = 1; File.Exists(aside); attempt++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.damaged-{stamp}-{attempt}");
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
