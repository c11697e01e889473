namespace Template.Scripts.Utils;

/// <summary>Small display helpers of the framework.</summary>
public class OtherUtils : Template.Scripts.DI.InjectedMono
{
    /// <summary>Minutes and seconds, each at least two digits, joined by ":" (75 → "01:15", 6000 → "100:00").</summary>
    public static string ConvertSecondsInMinutes(int secs) =>
        (secs / 60).ToString("D2", System.Globalization.CultureInfo.CurrentCulture) + ":"
        + (secs % 60).ToString("D2", System.Globalization.CultureInfo.CurrentCulture);
}
