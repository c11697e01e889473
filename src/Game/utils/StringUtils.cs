using System.Globalization;

namespace Template.Scripts.Utils;

/// <summary>Money and duration texts for display.</summary>
public static class StringUtils
{
    private const string CurrencyNoDecimals = "C0";
    private const string BillionsFormat = "$0,,,.0B";

    private static readonly CultureInfo _culture = CultureInfo.GetCultureInfo("en-US");

    // Each letter's bound (exclusive, in absolute value) with its custom pattern; every comma before the point
    // divides by 1000. From T upwards the bound is a tenth of the divisor, so "$0.2T" shows a leading zero.
    // The bounds are compared in double: most are not exact in float, and 1e14 as a float lies just above 1e14.
    private static readonly (double Bound, string Format)[] _largeAmounts =
    {
        (1e35, "$0,,,,,,,,,,,,.0W"),
        (1e32, "$0,,,,,,,,,,,.0E"),
        (1e29, "$0,,,,,,,,,,.0Y"),
        (1e26, "$0,,,,,,,,,.0Z"),
        (1e23, "$0,,,,,,,,.0L"),
        (1e20, "$0,,,,,,,.0A"),
        (1e17, "$0,,,,,,.0P"),
        (1e14, "$0,,,,,.0Q"),
        (1e11, "$0,,,,.0T"),
        (1e9, BillionsFormat),
    };

    /// <summary>A money amount as short text: "$999", "$1,0K", "$1,2M", "$2.5B", "$0.2T".</summary>
    public static string ToKMB(float num)
    {
        double amount = num;
        foreach (var (bound, format) in _largeAmounts)
        {
            if (amount > bound || amount < -bound)
                return num.ToString(format, _culture);
        }

        if (num > 999999f || num < -999999f)
            return DropAndAppend(num.ToString(CurrencyNoDecimals, _culture), 6, 'M');
        if (num > 999f || num < -999f)
            return DropAndAppend(num.ToString(CurrencyNoDecimals, _culture), 2, 'K');
        return "$" + ((int)MathF.Floor(num)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A money amount as short text; exactly 1,000,000,000 already reads in billions.</summary>
    public static string ToKMB(int num)
    {
        if (num > 999_999_999 || num < -999_999_999)
            return num.ToString(BillionsFormat, _culture);
        if (num > 999_999 || num < -999_999)
            return DropAndAppend(num.ToString(CurrencyNoDecimals, _culture), 6, 'M');
        if (num > 999 || num < -999)
            return DropAndAppend(num.ToString(CurrencyNoDecimals, _culture), 2, 'K');
        return "$" + num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"{hours:00}:{minutes:00}" of a duration in seconds.</summary>
    public static string ToDateFromSecondsOneLine(float num)
    {
        var duration = DurationParts.Of(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}", duration.Hours, duration.Minutes);
    }

    /// <summary>"{hours:00}H:{minutes:00}m" of a duration in seconds.</summary>
    public static string ToDateHourMinutes_Format1(float num)
    {
        var duration = DurationParts.Of(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}H:{1:00}m", duration.Hours, duration.Minutes);
    }

    /// <summary>"1 minute" under a minute (but above none), else "{total minutes} minutes", fraction included.</summary>
    public static string ToDateMinutes_Format1(float num)
    {
        var totalMinutes = DurationParts.Of(num).TotalMinutes;
        if (totalMinutes > 0 && totalMinutes < 1)
            return "1 minute";
        return string.Format(CultureInfo.CurrentCulture, "{0} minutes", totalMinutes);
    }

    /// <summary>"{hours:00}:{minutes:00}:{seconds:00}" of a duration in seconds.</summary>
    public static string ToDateFromSecondsOneLineWithSeconds(float num)
    {
        var duration = DurationParts.Of(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00}:{1:00}:{2:00}", duration.Hours, duration.Minutes, duration.Seconds);
    }

    /// <summary>"{hours:00} Hours \n {minutes:00} Minutes" of a duration in seconds.</summary>
    public static string ToDateFromSecondsTwoLines(float num)
    {
        var duration = DurationParts.Of(num);
        return string.Format(CultureInfo.CurrentCulture, "{0:00} Hours \n {1:00} Minutes", duration.Hours, duration.Minutes);
    }

    private static string DropAndAppend(string text, int drop, char suffix) =>
        string.Concat(text.AsSpan(0, Math.Max(0, text.Length - drop)), suffix.ToString());

    /// <summary>
    /// The components of a duration rounded to whole milliseconds, like a time span's (days dropped from the
    /// hours, each truncated towards zero); the conversion saturates, so no float can overflow them.
    /// </summary>
    private readonly record struct DurationParts(long Hours, long Minutes, long Seconds, double TotalMinutes)
    {
        public static DurationParts Of(float seconds)
        {
            var milliseconds = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
            return new DurationParts(
                (long)(milliseconds / 3_600_000.0) % 24,
                (long)(milliseconds / 60_000.0) % 60,
                (long)(milliseconds / 1000.0) % 60,
                milliseconds / 60_000.0);
        }
    }
}
