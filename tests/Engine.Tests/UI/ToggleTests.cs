/*
 * Checks that a Toggle flips on a complete click, shows one of its two views to match its state,
 * and raises OnValueChanged only when the state changes. BuildToggle places an 80×80 box with both
 * views, and the pointer tests aim at its centre, (140, 140). The template test calls Press
 * directly, so it needs neither a canvas nor a pointer.
 */
namespace WaveShooter.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Toggle BuildToggle(out SceneObject onView, out SceneObject offView)
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Element(canvas.Transform, "Mute", 100, 100, 80, 80);
        box.AddComponent<Image>();
        // The views are kept in locals because a lambda cannot capture an out parameter.
        var on = new SceneObject("On", box.Transform);
        var off = new SceneObject("Off", box.Transform);
        (onView, offView) = (on, off);
        return box.AddComponent<Toggle>(t =>
        {
            t.OnView = on;
            t.OffView = off;
        });
    }

    /// <summary>
    /// Both view objects are created active, so the first check shows that the toggle has already
    /// hidden the On view before any click.
    /// </summary>
    [Fact]
    public void EachClickFlipsItAndShowsTheViewOfItsState()
    {
        var toggle = BuildToggle(out var on, out var off);
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);
        Assert.Equal((false, true), (on.ActiveSelf, off.ActiveSelf));

        UiFixture.Tap(_host, new Vector2(140, 140));
        Assert.True(toggle.IsOn);
        Assert.Equal((true, false), (on.ActiveSelf, off.ActiveSelf));

        UiFixture.Tap(_host, new Vector2(140, 140));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, heard);
    }

    /// <summary>
    /// Unlike a slider, a toggle does nothing on the press alone. The release at (600, 600) is
    /// outside the box, so no click comes of it.
    /// </summary>
    [Fact]
    public void APressThatLeavesTheToggleBeforeTheReleaseDoesNotFlipIt()
    {
        var toggle = BuildToggle(out _, out _);
        _host.InputSource.PointerDown(new Vector2(140, 140));
        _host.Step();
        _host.InputSource.PointerUp(new Vector2(600, 600));
        _host.Step();
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void SettingTheStateQuietlyOrToWhatItIsRaisesNothingAndADisabledToggleStays()
    {
        var toggle = BuildToggle(out var on, out _);
        var heard = 0;
        toggle.OnValueChanged.AddListener(_ => heard++);

        // The quiet change still switches the views. Setting IsOn to the same value afterwards
        // must not make up for the event that was held back.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(on.ActiveSelf);
        toggle.IsOn = true;
        Assert.Equal(0, heard);

        toggle.Interactable = false;
        toggle.Press();
        UiFixture.Tap(_host, new Vector2(140, 140));
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void ACopyOfATemplateRaisesItsListenersOnTheCopiedComponent()
    {
        var template = SceneObject.CreateTemplate("Row");
        var toggle = template.AddComponent<Toggle>();
        var listener = template.AddComponent<ValueRecorder>();
        // Bound to the template's own recorder. After the copy is pressed, the copy's recorder
        // must count 1 and the template's 0, so the listener has to follow the copy.
        toggle.OnValueChanged.AddListener(listener.RecordFlip);

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
        copy.GetComponent<Toggle>()!.Press();

        Assert.Equal(1, copy.GetComponent<ValueRecorder>()!.Flips);
        Assert.Equal(0, listener.Flips);
    }
}
