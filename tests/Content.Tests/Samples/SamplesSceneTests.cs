/*
 * Runs the samples scene on a headless host and works each sample as a user would, by taps, keys,
 * a gamepad or passing time. The constructor loads the scene before each test, and the helpers
 * find components and buttons in it and tap at their screen positions. Results are read from the
 * samples' counters and status labels, from the stored preferences and, for the balls, from the
 * shared static pool.
 */
using Content.Tests.Player;
using Template.Scripts.Runtime;
using Template.Scripts.Samples;
using WaveShooter.Content.Samples;

namespace Content.Tests.Samples;

/// <summary>Each framework sample doing what its caption says, in the samples scene on the headless host.</summary>
[Collection(ContentSceneCollection.Name)]
public sealed class SamplesSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so each one begins with its own host and a
    /// freshly loaded scene. The steps let the scene come up before anything is looked up.
    /// </summary>
    public SamplesSceneTests()
    {
        _host.Scenes.Register(SamplesScene.Name, SamplesScene.Build);
        _host.Scenes.Load(0);
        _host.Step(3);
    }

    public void Dispose() => _host.Dispose();

    private T Find<T>() where T : class => _host.ActiveScene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name}.");

    /// <summary>
    /// Single throws when the name is absent or used twice, so button names must stay unique in the
    /// scene.
    /// </summary>
    private Button ButtonNamed(string name) => _host.ActiveScene.FindAll<Button>().Single(button => button.Name == name);

    private static Vector2 CentreOf(Component component) => RectTransform.Of(component.SceneObject).ScreenRect.Center;

    /// <summary>
    /// The step between press and release puts them in separate frames.
    /// </summary>
    private void Tap(Vector2 at)
    {
        _host.InputSource.PointerDown(at);
        _host.Step();
        _host.InputSource.PointerUp(at);
        _host.Step();
    }

    [Fact]
    public void EveryCellSaysWhatItShowsAndTheSceneRunsWithoutAnError()
    {
        var labels = _host.ActiveScene.FindAll<TextLabel>().Select(label => label.Text).ToList();
        foreach (var (title, line) in SamplesScene.Captions)
        {
            Assert.Contains(title, labels);
            Assert.Contains(line, labels);
        }

        _host.StepSeconds(5f);
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Error));
        Assert.Empty(_host.Captured.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void ATapOnTheScreenAndALetterKeyReachTheListenerAsSignalsButATapOnAControlDoesNot()
    {
        var listener = Find<InputSignalsListener>();
        Tap(new Vector2(200f, 500f));
        Assert.Equal(1, listener.Heard);
        Assert.Equal("heard: tap at 200, 500", listener._status!.Text);

        _host.InputSource.TapKey(Key.W);
        _host.Step();
        Assert.Equal("heard: key W", listener._status.Text);

        // The count stays at 2, one for the tap and one for the key, because the button takes this
        // tap.
        Tap(CentreOf(ButtonNamed("Earn")));
        Assert.Equal(2, listener.Heard);
    }

    [Fact]
    public void ThePoolMakesAFewBallsAndReusesThemAndIsEmptiedWithItsScene()
    {
        var pool = Find<PoolDemo>();
        _host.StepSeconds(6f);

        // A ball is out for 1.1 s and one drops every 0.3 s: four or five are ever in the air.
        Assert.InRange(pool.Made, 3, 5);
        // Six seconds at one drop every 0.3 s is about 20 drops: with 4 balls made, about 16 are
        // reuses, above the 12 required.
        Assert.True(pool.Reused > 3 * pool.Made, $"made {pool.Made}, reused {pool.Reused}");
        // Balls in the scene and balls in the pool must add up to those made, so none is lost and
        // none is counted in both places.
        Assert.Equal(pool.Made, _host.ActiveScene.FindAll<PoolDemoBall>().Count + CountPooled());

        _host.Scenes.Load(0);
        _host.Step();
        // The factory returns null, so a null result means that the pool held nothing.
        Assert.Null(Pool<PoolDemoBall>.GetFromPool(() => null!));
    }

    [Fact]
    public void EarningAndSpendingGoThroughTheMoneyStoreWhichRefusesWhatTheBalanceDoesNotCover()
    {
        var demo = Find<MoneyDemo>();
        Tap(CentreOf(ButtonNamed("Earn")));
        Tap(CentreOf(ButtonNamed("Earn")));
        Tap(CentreOf(ButtonNamed("Spend")));
        // The balance starts at zero and each tap earns 25, so 25 + 25 - 40 leaves 10, too little
        // for the second spend.
        Assert.Equal(10, _host.Prefs.GetInt("PlayerMoney"));
        Assert.Equal("spent $40", demo._status!.Text);

        Tap(CentreOf(ButtonNamed("Spend")));
        Assert.Equal(10, _host.Prefs.GetInt("PlayerMoney"));
        Assert.Contains("refused", demo._status.Text);

        // The shown amount is given time to catch up with the stored one.
        _host.StepSeconds(1.2f);
        Assert.Equal("10", Find<MoneyView>()._moneyText.Text);
    }

    [Fact]
    public void ThePadReachesTheMoneyButtonsThroughTheFocus()
    {
        _host.InputSource.ConnectGamepad();
        var earn = ButtonNamed("Earn");
        var focus = EventSystem.Current.Focus;
        // The first press gives the focus somewhere to start, and the later ones move it left. The
        // limit of eight makes an unreachable button fail the check below instead of looping
        // forever.
        for (var i = 0; i < 8 && !ReferenceEquals(focus.Focused, earn); i++)
        {
            _host.InputSource.TapGamepadButton(focus.Focused is null ? GamepadButton.DPadDown : GamepadButton.DPadLeft);
            _host.Step();
        }

        Assert.Same(earn, focus.Focused);
        _host.InputSource.TapGamepadButton(GamepadButton.A);
        _host.Step();
        Assert.Equal(MoneyDemo.Earning, _host.Prefs.GetInt("PlayerMoney"));
    }

    [Fact]
    public void TheInjectedFieldsAreAllFilledAndTheWaitSystemRecoloursTheCubeEverySecond()
    {
        var demo = Find<InjectionDemo>();
        var material = demo.GetComponent<MeshRenderer>()!.Material!;
        var first = material.Color;
        Assert.DoesNotContain("missing", demo.Filled);
        Assert.Equal(demo.Filled, demo._status!.Text);

        // Ends midway between the second and third recolouring, so a few frames either way do not
        // change the count of 2.
        _host.StepSeconds(2.5f);

        Assert.Equal(2, demo.Recoloured);
        Assert.NotEqual(first, material.Color);
    }

    [Fact]
    public void BothMeshRoundingEffectsGoThereAndBackOnMeshesMadeOnce()
    {
        var rounded = Find<RoundedCubeEffect>();
        var spherified = Find<SpherifyEffect>();
        var renderer = rounded.GetComponent<MeshRenderer>()!;
        // Compares by reference, so it counts mesh objects and not equal shapes; a mesh made anew
        // for each frame would push the count far beyond 17.
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var amounts = new List<float>();
        for (var i = 0; i < 8 * 60; i++)
        {
            _host.Step();
            meshes.Add(renderer.Mesh!);
            amounts.Add(rounded.Amount);
        }

        Assert.Equal(1f, amounts.Max());
        // The run has to end with the amount back at about 0, which shows the return as well as
        // the way out.
        Assert.Equal(0f, amounts[^1], 1);
        Assert.Equal(17, meshes.Count);
        Assert.Equal(rounded.Amount, spherified.Amount);
        Assert.Contains("corner radius", rounded._status!.Text);
        Assert.Contains("% sphere", spherified._status!.Text);
    }

    private static int CountPooled()
    {
        // The pool has no count: take everything out and put it back.
        var taken = new List<PoolDemoBall>();
        PoolDemoBall? ball;
        while ((ball = Pool<PoolDemoBall>.GetFromPool(() => null!)) is not null)
            taken.Add(ball);
        // Without this the pool would stay empty and the demo would have to make new balls.
        foreach (var back in taken)
            Pool<PoolDemoBall>.SetInPool(back);
        return taken.Count;
    }
}
