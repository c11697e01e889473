/*
 * Checks how a filled Image reports its visible part, in coordinates running from 0 to 1 with y
 * upwards. Filled builds an image with the wanted fill; PolygonArea measures the outline from
 * GetFillPolygon, and SampledCoverage counts the points that IsFilledAt accepts. Comparing both
 * with the same amount keeps the drawn shape and the hit test in agreement. The last test runs
 * tweens through the host's clock.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class ImageFillTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Image Filled(FillMethod method, float amount, FillOrigin origin = FillOrigin.Top, bool clockwise = true) =>
        new SceneObject("Fill").AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = method;
            i.FillAmount = amount;
            i.FillOrigin = origin;
            i.FillClockwise = clockwise;
        });

    /// <summary>
    /// Shoelace formula: the cross products of neighbouring points are summed and halved, with the
    /// modulo closing the outline. The absolute value makes the winding direction irrelevant. For
    /// the quarter (0.5, 0.5), (0.5, 1), (1, 1), (1, 0.5) the sum is −0.5 and the area 0.25. An
    /// empty polygon gives 0.
    /// </summary>
    private static float PolygonArea(Image image)
    {
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        var count = image.GetFillPolygon(points);
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % count];
            area += a.X * b.Y - b.X * a.Y;
        }

        return MathF.Abs(area) * 0.5f;
    }

    /// <summary>
    /// Tests the centres of a 100×100 grid, so a horizontal fill of 0.3 takes in 30 whole columns,
    /// or 3000 of 10000 points. The half-cell offset keeps samples off the straight edges of such
    /// fills.
    /// </summary>
    private static float SampledCoverage(Image image)
    {
        const int n = 100;
        var inside = 0;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                if (image.IsFilledAt(new Vector2((x + 0.5f) / n, (y + 0.5f) / n)))
                    inside++;
            }
        }

        return inside / (float)(n * n);
    }

    [Theory]
    [InlineData(FillMethod.Radial360, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f)]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.7f)]
    public void TheVisiblePartCoversTheFillAmountOfASquare(FillMethod method, float amount)
    {
        var image = Filled(method, amount);
        // A radial fill sweeps an angle, so only sweeps of whole eighths cover exactly their share of a square.
        Assert.Equal(amount, PolygonArea(image), 3);
        // The margin is needed for eighth sweeps, whose edge runs along a diagonal through 50
        // sample points. Counting or missing them all shifts the coverage by only 0.005.
        Assert.InRange(SampledCoverage(image), amount - 0.01f, amount + 0.01f);
    }

    /// <summary>
    /// The outline starts at the centre, goes to the top middle where the sweep begins, round the
    /// corner, and ends at the middle of the right edge. Turning the direction round mirrors the
    /// wedge into the upper left quarter.
    /// </summary>
    [Fact]
    public void AQuarterRadialFillFromTheTopClockwiseIsTheUpperRightQuarter()
    {
        var image = Filled(FillMethod.Radial360, 0.25f);
        Assert.True(image.IsFilledAt(new Vector2(0.8f, 0.8f)));
        Assert.False(image.IsFilledAt(new Vector2(0.2f, 0.8f)));
        Assert.False(image.IsFilledAt(new Vector2(0.8f, 0.2f)));

        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Assert.Equal(4, image.GetFillPolygon(points));
        Assert.Equal(new Vector2(0.5f, 0.5f), points[0]);
        Assert.Equal(new Vector2(0.5f, 1f), points[1]);
        Assert.Equal(new Vector2(1f, 1f), points[2]);
        Assert.Equal(1f, points[3].X, 4);
        Assert.Equal(0.5f, points[3].Y, 4);

        image.FillClockwise = false;
        Assert.True(image.IsFilledAt(new Vector2(0.2f, 0.8f)));
        Assert.False(image.IsFilledAt(new Vector2(0.8f, 0.8f)));
    }

    /// <summary>
    /// 1.5 is stored as 1, and −1 leaves an empty polygon. From the right, 0.25 covers x from 0.75
    /// to 1, so 0.9 is inside and 0.5 is not. A Simple image ignores the amount it still holds and
    /// has area 1.
    /// </summary>
    [Fact]
    public void FillAmountsAreClampedAndASimpleImageAlwaysShowsWhole()
    {
        var image = Filled(FillMethod.Horizontal, 1.5f, FillOrigin.Right);
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -1f;
        Span<Vector2> points = stackalloc Vector2[Image.MaxFillPoints];
        Assert.Equal(0, image.GetFillPolygon(points));

        image.FillAmount = 0.25f;
        Assert.True(image.IsFilledAt(new Vector2(0.9f, 0.5f)));
        Assert.False(image.IsFilledAt(new Vector2(0.5f, 0.5f)));

        image.Type = ImageType.Simple;
        Assert.Equal(1f, PolygonArea(image), 4);
    }

    [Fact]
    public void TweensDriveTheFillAmountColourAndCanvasGroupAlpha()
    {
        var image = Filled(FillMethod.Horizontal, 0f);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        image.TweenFillAmount(0.8f, 0.5f);
        image.TweenColor(Color.Red, 0.5f);
        group.TweenFade(0f, 0.5f);
        // Halfway through, a linear tween would stand at 0.4. The wide range only asks that the
        // fill is under way and not finished, whatever the easing.
        _host.StepSeconds(0.25f);
        Assert.InRange(image.FillAmount, 0.3f, 0.79f);
        // Brings the total to 0.55 s, past the 0.5 s duration, so the end values must be reached.
        // The image keeps its own red while the group's alpha takes the drawn alpha to 0.
        _host.StepSeconds(0.3f);
        Assert.Equal(0.8f, image.FillAmount, 4);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0f, image.DrawColor.A);
    }
}
