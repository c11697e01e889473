/*
 * Pins the exact text that the money, duration and record formatters produce. Nearly all calls go
 * through InCulture, which sets the current culture, runs the call and restores the old one, so
 * results don't depend on the machine's settings. The money rows run under de-DE to show that the
 * output ignores the culture, while ToDateMinutes_Format1 follows it. Extreme durations are
 * checked only for giving some text without throwing.
 */
using System.Globalization;
using Template.Scripts.Utils;

namespace Game.Tests.Utils;

public sealed class StringUtilsTests
{
    /// <summary>
    /// Small amounts round down, so -12.5 gives $-13. The K and M texts are cut, not rounded:
    /// 999,999 gives 999,9K. From B on, one decimal is rounded and the minus sign comes before the
    /// dollar sign. A value must exceed a bound to take the next row, so 1e9 stays in M, and 1e11f,
    /// which is 99,999,997,952 in float, stays in B.
    /// </summary>
    [Theory]
    [InlineData(999f, "$999")]
    [InlineData(12.7f, "$12")]
    [InlineData(0f, "$0")]
    [InlineData(-12.5f, "$-13")]
    [InlineData(1000f, "$1,0K")]
    [InlineData(999_999f, "$999,9K")]
    [InlineData(1_234_567f, "$1,2M")]
    [InlineData(1e9f, "$1,000,0M")]
    [InlineData(2.5e9f, "$2.5B")]
    [InlineData(5e10f, "$50.0B")]
    [InlineData(2e11f, "$0.2T")]
    [InlineData(1.25e12f, "$1.3T")]
    [InlineData(3e15f, "$3.0Q")]
    [InlineData(-2.5e9f, "-$2.5B")]
    [InlineData(2e35f, "$0.2W")]
    // Where a row's bound is not exact in float, its float lies just above the bound and takes that row.
    [InlineData(1e14f, "$0.1Q")]
    [InlineData(1e20f, "$0.1A")]
    [InlineData(1e26f, "$0.1Z")]
    [InlineData(1e29f, "$0.1Y")]
    [InlineData(1e32f, "$0.1E")]
    [InlineData(1e35f, "$0.1W")]
    [InlineData(1e11f, "$100.0B")]
    [InlineData(1e17f, "$100.0Q")]
    public void ToKMBOfFloats(float amount, string expected) =>
        Assert.Equal(expected, InCulture("de-DE", () => StringUtils.ToKMB(amount)));

    /// <summary>
    /// The int overload differs from the float one at a billion: exactly 1,000,000,000 already
    /// gives $1.0B.
    /// </summary>
    [Theory]
    [InlineData(999, "$999")]
    [InlineData(-999, "$-999")]
    [InlineData(1000, "$1,0K")]
    [InlineData(999_999, "$999,9K")]
    [InlineData(1_234_567, "$1,2M")]
    [InlineData(999_999_999, "$999,9M")]
    [InlineData(1_000_000_000, "$1.0B")]
    [InlineData(1_500_000_000, "$1.5B")]
    [InlineData(int.MaxValue, "$2.1B")]
    public void ToKMBOfInts(int amount, string expected) =>
        Assert.Equal(expected, InCulture("de-DE", () => StringUtils.ToKMB(amount)));

    /// <summary>
    /// Anything above zero but under a minute reads "1 minute", while exactly 60 seconds takes the
    /// plural. The last two rows fit rounding to whole milliseconds first: 0.0004 becomes 0, and
    /// 0.0006 becomes one millisecond.
    /// </summary>
    [Theory]
    [InlineData(30f, "1 minute")]
    [InlineData(60f, "1 minutes")]
    [InlineData(0f, "0 minutes")]
    [InlineData(90f, "1.5 minutes")]
    [InlineData(0.0004f, "0 minutes")]
    [InlineData(0.0006f, "1 minute")]
    public void ToDateMinutesFormat1(float seconds, string expected) =>
        Assert.Equal(expected, InCulture("en-US", () => StringUtils.ToDateMinutes_Format1(seconds)));

    [Fact]
    public void ToDateMinutesFormat1UsesTheDevicesDecimalSeparator() =>
        Assert.Equal("1,5 minutes", InCulture("de-DE", () => StringUtils.ToDateMinutes_Format1(90f)));

    /// <summary>
    /// Whole days are dropped: 90,000 seconds are 25 hours and show as 01. 59.9996 rounds up to a
    /// full minute, and a negative duration carries the minus sign on each nonzero part.
    /// </summary>
    [Theory]
    [InlineData(90_000f, "01:00", "01H:00m", "01:00:00", "01 Hours \n 00 Minutes")]
    [InlineData(3_725f, "01:02", "01H:02m", "01:02:05", "01 Hours \n 02 Minutes")]
    [InlineData(59.9996f, "00:01", "00H:01m", "00:01:00", "00 Hours \n 01 Minutes")]
    [InlineData(86_399f, "23:59", "23H:59m", "23:59:59", "23 Hours \n 59 Minutes")]
    [InlineData(-61f, "00:-01", "00H:-01m", "00:-01:-01", "00 Hours \n -01 Minutes")]
    public void TimeTexts(float seconds, string oneLine, string hourMinutes, string withSeconds, string twoLines)
    {
        InCulture("en-US", () =>
        {
            Assert.Equal(oneLine, StringUtils.ToDateFromSecondsOneLine(seconds));
            Assert.Equal(hourMinutes, StringUtils.ToDateHourMinutes_Format1(seconds));
            Assert.Equal(withSeconds, StringUtils.ToDateFromSecondsOneLineWithSeconds(seconds));
            Assert.Equal(twoLines, StringUtils.ToDateFromSecondsTwoLines(seconds));
            // InCulture expects a function with a result, so a dummy value is returned and
            // ignored.
            return 0;
        });
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    public void TimeTextsOfExtremeDurationsDoNotThrow(float seconds)
    {
        // TimeSpan.FromSeconds throws for NaN and for values beyond its range, so the helpers must
        // deal with these inputs before or around such a conversion.
        var texts = InCulture("en-US", () => new[]
        {
            StringUtils.ToDateFromSecondsOneLine(seconds),
            StringUtils.ToDateHourMinutes_Format1(seconds),
            StringUtils.ToDateMinutes_Format1(seconds),
            StringUtils.ToDateFromSecondsOneLineWithSeconds(seconds),
            StringUtils.ToDateFromSecondsTwoLines(seconds),
            StringUtils.ToKMB(seconds),
        });

        Assert.All(texts, text => Assert.False(string.IsNullOrEmpty(text)));
    }

    /// <summary>
    /// Minutes do not roll over into hours: 6000 seconds give 100:00.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(6000, "100:00")]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    public void ConvertSecondsInMinutes(int seconds, string expected) =>
        Assert.Equal(expected, InCulture("en-US", () => OtherUtils.ConvertSecondsInMinutes(seconds)));

    [Fact]
    public void SerializableRecordsPrintAndConvertFieldByField()
    {
        // The assignments use the implicit conversions from the vector and quaternion types; the
        // casts below convert back.
        SerializableUtils.SerializableVector3 v = new Vector3(1.5f, -2f, 3f);
        SerializableUtils.SerializableQuaternion q = new Quaternion(0f, 0.5f, 0f, 1f);

        Assert.Equal("[1.5, -2, 3]", InCulture("en-US", () => v.ToString()));
        Assert.Equal("[0, 0.5, 0, 1]", InCulture("en-US", () => q.ToString()));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), (Vector3)v);
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 1f), (Quaternion)q);
    }

    private static T InCulture<T>(string name, Func<T> action)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        try
        {
            return action();
        }
        finally
        {
            // Restoring in finally keeps a failed assertion inside the action from leaving the
            // changed culture to later tests.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
