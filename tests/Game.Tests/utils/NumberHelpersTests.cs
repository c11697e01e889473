/*
 * Pins the exact results of the numeric, type and conditional extension methods, mainly at the
 * boundaries where rounding or wrapping could go either way. The theories feed one value per row
 * to one helper, or to a pair of helpers that treat the same angle differently. The facts group
 * small helpers, and only the one that reads captured log output needs a HeadlessHost.
 */
using Template.Scripts.Utils;

namespace Game.Tests.Utils;

public sealed class NumberHelpersTests
{
    /// <summary>
    /// 0.49999997 is the nearest float below one half. Adding 0.5 to it in float gives 1, so
    /// rounding by floor(value + 0.5) would fail that row.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(0.49999997f, 0)]
    [InlineData(2.6f, 3)]
    [InlineData(-0.4f, 0)]
    public void RoundToIntSendsHalvesToEven(float value, int expected) => Assert.Equal(expected, value.RoundToInt());

    /// <summary>
    /// Both ends of the range are kept, with the sign of the input: 540 gives 180, while -540 gives
    /// -180.
    /// </summary>
    [Theory]
    [InlineData(540f, 180f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(720f, 0f)]
    [InlineData(-540f, -180f)]
    public void Wrap180(float angle, float expected) => Assert.Equal(expected, angle.Wrap180());

    [Theory]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    public void Wrap1(float value, float expected) => Assert.Equal(expected, value.Wrap1(), 5);

    /// <summary>
    /// WrapAngle lowers 270 to -90 but leaves -270 alone. UnwrapAngle changes just the negative
    /// rows, and -360 becomes 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(-270f, -270f, 90f)]
    [InlineData(270f, -90f, 270f)]
    [InlineData(-360f, 0f, 360f)]
    [InlineData(-30f, -30f, 330f)]
    [InlineData(400f, 40f, 400f)]
    public void WrapAndUnwrapAngle(float angle, float wrapped, float unwrapped)
    {
        Assert.Equal(wrapped, MathUtils.WrapAngle(angle));
        Assert.Equal(unwrapped, MathUtils.UnwrapAngle(angle));
    }

    [Fact]
    public void FloatHelpers()
    {
        Assert.Equal(0.75f, (-1.25f).GetFraction());
        Assert.Equal(2f, 5f.Clamp(0f, 2f));
        Assert.Equal(0f, (-1f).Clamp01());
        Assert.True(0f.IsEqualToZero());
        Assert.True((-0f).IsEqualToZero());
        // float.Epsilon is neither equal nor unequal to zero here, so the two helpers are not
        // opposites at that value.
        Assert.False(float.Epsilon.IsEqualToZero());
        Assert.False(float.Epsilon.NotEqualToZero());
        Assert.True((float.Epsilon * 2f).NotEqualToZero());
        Assert.False(0f.NotEqualToZero());
        Assert.Equal(1, true.ToInt());
        Assert.False(true.Invert());
    }

    [Fact]
    public void TypeHelperFindsTheEnumeratedType()
    {
        Assert.Equal(typeof(int), typeof(int[]).GetEnumeratedType());
        Assert.Equal(typeof(string), typeof(List<string>).GetEnumeratedType());
        // A dictionary reports its key type, not KeyValuePair.
        Assert.Equal(typeof(string), typeof(Dictionary<string, int>).GetEnumeratedType());
        Assert.Null(typeof(NumberHelpersTests).GetEnumeratedType());
    }

    [Fact]
    public void ConditionalShortcuts()
    {
        using var host = new HeadlessHost();
        var calls = 0;

        Assert.True(true.If(() => calls++));
        Assert.False(false.If(() => calls++));
        Assert.False(false.Else(() => calls++));
        Assert.True(true.If(null));
        Assert.Equal(new Vector3(3, 4, 0), new Vector3(3, 4, 0).IfMagnitude(5f, () => calls++));
        new Vector3(3, 4, 0).IfMagnitude(4.9f, () => calls++);
        // If and Else each add one call, and the two IfMagnitude calls add one between them. The
        // vector has length 5.
        Assert.Equal(3, calls);
        Assert.False(new Vector3(3, 4, 0).IfMagnitude(4.9f));
        Assert.Equal(42, 42.Log());
        Assert.True(host.Captured.Contains(LogLevel.Information, "42"));
    }
}
