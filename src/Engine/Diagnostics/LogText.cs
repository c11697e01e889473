namespace WaveShooter.Engine;

internal static class LogText
{
    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}
