using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.StartMenu;

/// <summary>
/// The menu every level scene opens on: a tap (a release of the pointer, or of the pad's trigger, on the level) or a
/// bound control starts the level once, after a short squash of the tap feedback object.
/// </summary>
public class StartMenu : InjectedMono
{
    private const float SquashDuration = 0.25f;
    private const float SquashStrength = 0.2f;

    internal SceneObject _view = null!;

    /// <summary>When true a release of the primary pointer anywhere starts the level.</summary>
    public bool IsTap = true;

    internal Transform? _squashObject;

    [In] private GameController? _gameController;
    private bool _starting;

    /// <summary>Starts the level (also bindable to a control).</summary>
    public void OnClick()
    {
        // The squash takes a few frames; a second tap meanwhile must not start the level twice.
        if (_starting)
            return;
        _starting = true;
        StartRoutine(SquashRoutine(StartLevel));
    }

    /// <summary>Plays the tap feedback on <c>_squashObject</c> (on real time), then runs <paramref name="callBack"/>.</summary>
    public IEnumerator SquashRoutine(Action callBack)
    {
        if (_squashObject is null)
        {
            callBack();
            yield break;
        }

        var target = _squashObject;
        var baseScale = target.LocalScale;
        var elapsed = 0f;
        while (elapsed < SquashDuration)
        {
            // One squash-and-stretch: wider and flatter, back to rest, keeping the volume roughly the same.
            var s = MathF.Sin(MathF.PI * elapsed / SquashDuration) * SquashStrength;
            target.LocalScale = baseScale * new Vector3(1f + s, 1f - s, 1f + s);
            yield return null;
            elapsed += Clock.UnscaledDeltaTime;
        }

        target.LocalScale = baseScale;
        callBack();
    }

    /// <inheritdoc />
    protected override void OnStart() => StartRoutine(ShowView());

    /// <inheritdoc />
    protected override void OnTick()
    {
        // Only a tap on the level itself starts it: a press on a control or a window (the shop, the settings
        // button, the consent window) belongs to it wherever it is released, and while the settings panel pauses
        // the game a tap is meant for the panel, closing it included.
        if (IsTap && Input.Press.Released && _gameController is { IsPressOnLevel: true, IsStarted: false })
            OnClick();
    }

    private IEnumerator ShowView()
    {
        yield return null;
        _view.SetActive(true);
    }

    private void StartLevel()
    {
        _signalBus.Fire(new OnStartLevel());
        _view.SetActive(false);
        SceneObject.SetActive(false);
    }
}
