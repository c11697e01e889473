/*
 * Checks that a Slider keeps its value within its range, shows it through the anchors of its fill
 * and handle, and raises OnValueChanged only for real changes. BuildSlider lays out a track 400
 * pixels wide, and the pointer tests read a value from where a press lands along it. The template
 * test needs no pointer and sets the value on a copied object.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // The track covers pixels 100–500 horizontally and 100–140 vertically.
    private static Slider BuildSlider(float min = 0.25f, float max = 4f, float value = 1f)
    {
        var canvas = UiFixture.Canvas();
        var track = UiFixture.Element(canvas.Transform, "Track", 100, 100, 400, 40);
        track.AddComponent<Image>();
        var fill = RectTransform.Of(new SceneObject("Fill", track.Transform));
        fill.StretchToParent();
        var handle = RectTransform.Of(new SceneObject("Handle", track.Transform));
        handle.SizeDelta = new Vector2(20, 40);
        return track.AddComponent<Slider>(s =>
        {
            // The limits go in before the value because the value is held within them: a start of
            // 8 needs the maximum of 10 to be in place already.
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
            s.FillRect = fill;
            s.HandleRect = handle;
        });
    }

    /// <summary>
    /// The press counts at once, without waiting for a release: (200 − 100) / 400 = 0.25, or 2.5 of
    /// 10. At 900 the fraction would be 2 and is cut to 1. The release changes nothing, so only two
    /// values are heard.
    /// </summary>
    [Fact]
    public void APressSetsTheValueWhereItLandsAndADragFollowsThePointerPastTheEnds()
    {
        var slider = BuildSlider(0f, 10f, 0f);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        _host.InputSource.PointerDown(new Vector2(200, 120));
        _host.Step();
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.True(slider.IsHeld);

        // Off the track the drag still belongs to the slider, and the value stops at the end.
        _host.InputSource.MovePointer(new Vector2(900, 300));
        _host.Step();
        Assert.Equal(10f, slider.Value);
        Assert.Equal(1f, slider.HandleRect!.AnchorMin.X);
        Assert.Equal(1f, slider.FillRect!.AnchorMax.X);

        _host.InputSource.PointerUp(new Vector2(900, 300));
        _host.Step();
        Assert.False(slider.IsHeld);
        Assert.Equal(new[] { 2.5f, 10f }, heard);
    }

    /// <summary>
    /// A value of 1 in 0–4 puts the fill's right anchor at 0.25. The quiet change to 3 still moves
    /// the handle to 0.75, and assigning 3 again is no change, so the first event comes with 2.
    /// </summary>
    [Fact]
    public void TheFillAndHandleShowTheValueAndSettingItQuietlyRaisesNothing()
    {
        var slider = BuildSlider(0f, 4f, 1f);
        var heard = 0;
        slider.OnValueChanged.AddListener(_ => heard++);
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal((0f, 1f), (slider.FillRect.AnchorMin.X, slider.FillRect.AnchorMax.Y));
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.Y);

        slider.SetValueWithoutNotify(3f);
        Assert.Equal(0.75f, slider.HandleRect.AnchorMin.X, 4);
        slider.Value = 3f;
        Assert.Equal(0, heard);

        slider.Value = 2f;
        Assert.Equal(1, heard);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both limits, so an ordinary clamp lets
    /// it through. Here it becomes the minimum.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0.25f)]
    [InlineData(99f, 4f)]
    [InlineData(float.NaN, 0.25f)]
    [InlineData(2f, 2f)]
    public void TheValueStaysWithinItsRange(float set, float expected)
    {
        var slider = BuildSlider();
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void NarrowingTheRangePullsTheValueInAndAZeroRangeDoesNotDivideByZero()
    {
        var slider = BuildSlider(0f, 10f, 8f);
        slider.MaxValue = 5f;
        Assert.Equal(5f, slider.Value);

        // Minimum and maximum are now both 5, and the plain fraction would be 0 / 0. The slider
        // must report 0, since a NaN would otherwise reach the handle's anchors.
        slider.MinValue = 5f;
        Assert.Equal(0f, slider.NormalizedValue);
        Assert.False(float.IsNaN(slider.HandleRect!.AnchorMin.X));
    }

    /// <summary>
    /// The tap lands three quarters along the track and would set 0.75 if the slider listened.
    /// </summary>
    [Fact]
    public void ASliderThatIsNotInteractableIgnoresThePointer()
    {
        var slider = BuildSlider(0f, 1f, 0f);
        slider.Interactable = false;
        UiFixture.Tap(_host, new Vector2(400, 120));
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void ACopyOfATemplateRaisesItsListenersOnTheCopiedComponent()
    {
        var template = SceneObject.CreateTemplate("Row");
        RectTransform.Of(template);
        var slider = template.AddComponent<Slider>();
        var listener = template.AddComponent<ValueRecorder>();
        // The listener is a method of a component on the template itself. Instantiate has to point
        // it at the matching component of the copy, or the value would be recorded on the
        // template.
        slider.OnValueChanged.AddListener(listener.Record);

        var canvas = UiFixture.Canvas();
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, canvas.Transform);
        copy.GetComponent<Slider>()!.Value = 0.5f;

        Assert.Equal(0.5f, copy.GetComponent<ValueRecorder>()!.Last);
        Assert.Equal(0f, listener.Last);
    }
}
