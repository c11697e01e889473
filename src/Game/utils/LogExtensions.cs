namespace Template.Scripts.Utils;

/// <summary>Logging and conditional shortcuts.</summary>
public static class LogExtensions
{
    /// <summary>Writes the value to the log and returns it.</summary>
    public static T Log<T>(this T s)
    {
        WaveShooter.Engine.Log.Info(s?.ToString() ?? "null");
        return s;
    }

    /// <summary>Runs <paramref name="call"/> when <paramref name="b"/> is true; returns b.</summary>
    public static bool If(this bool b, Action? call)
    {
        if (b)
            call?.Invoke();
        return b;
    }

    /// <summary>Runs <paramref name="call"/> when <paramref name="b"/> is false; returns b.</summary>
    public static bool Else(this bool b, Action? call)
    {
        if (!b)
            call?.Invoke();
        return b;
    }

    /// <summary>Runs <paramref name="call"/> when |v| ≤ <paramref name="dist"/>; returns v.</summary>
    public static Vector3 IfMagnitude(this Vector3 v, float dist, Action? call)
    {
        if (call is not null && v.Length() <= dist)
            call();
        return v;
    }

    /// <summary>Whether |v| ≤ <paramref name="dist"/>.</summary>
    public static bool IfMagnitude(this Vector3 v, float dist) => v.Length() <= dist;
}
