using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.Tutorial;

/// <summary>A pointing hand that shows where to tap; its tap animation starts half a second after it appears.</summary>
public class ClickTutoralUi : InjectedMono
{
    private const float AnimationDelay = 0.5f;

    internal RectTransform _view = null!;
    internal Animator _animator1 = null!;
    [In] private WaitSystem _waitSystem = null!;
    private Routine? _pendingStart;

    /// <inheritdoc />
    public override void OnSyncStart() => StopAnimation();

    /// <summary>Shows or hides the hand.</summary>
    [Sub]
    public void OnTutorialSignal(ClickTutorialSignal obj)
    {
        if (obj.IsActive)
            StartAnimation();
        else
            StopAnimation();
    }

    /// <summary>Moves the hand to an anchored position, then shows or hides it.</summary>
    [Sub]
    public void OnTutorialPos(ClickTutorialAnchorPositionSignal obj)
    {
        _view.AnchoredPosition = new Vector2(obj.Position.X, obj.Position.Y);
        if (obj.IsActive)
            StartAnimation();
        else
            StopAnimation();
    }

    /// <summary>Shows the hand and starts its animation after a short delay.</summary>
    public void StartAnimation()
    {
        _view.SceneObject.SetActive(true);
        if (_pendingStart is not null)
            _waitSystem.StopRoutine(_pendingStart);
        _pendingStart = _waitSystem.WaitRoutine(AnimationDelay, WakeAnimator);
    }

    /// <summary>Hides the hand and its animation; a start still pending is left to run.</summary>
    public void StopAnimation()
    {
        _view.SceneObject.SetActive(false);
        _animator1.Enabled = false;
        _animator1.SceneObject.SetActive(false);
    }

    /// <summary>Shows (true) or hides (false) the hand.</summary>
    public void Show(bool value)
    {
        if (value)
            StartAnimation();
        else
            StopAnimation();
    }

    private void WakeAnimator()
    {
        _animator1.SceneObject.SetActive(true);
        _animator1.Enabled = true;
    }
}
