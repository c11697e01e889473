namespace WaveShooter.Content.Ads;

/// <summary>
/// The full-screen advert the game's stand-in network plays: a few seconds of a made-up product over everything,
/// on real time. A rewarded advert earns its reward when it runs to the end; its skip button comes up after a short
/// delay and closes it without the reward. Taps on the product count as a click on the advert.
/// </summary>
public sealed class AdvertScreen : Behaviour
{
    internal SceneObject _view = null!;
    internal Button _skip = null!;
    internal SceneObject? _forfeitNote;
    internal Button? _product;
    internal TextLabel? _countdown;
    internal Image? _progress;
    internal Transform? _bob;
    internal float _duration = 5f;
    internal float _skipAfter = 2f;

    private Action<bool>? _onFinish;
    private bool _rewarded;
    private float _elapsed;
    private Vector3 _bobRest;

    /// <summary>True from <see cref="Play"/> until the advert has answered.</summary>
    public bool IsPlaying => _onFinish is not null;

    /// <summary>Whether the player tapped the product of the advert that played last.</summary>
    public bool WasClicked { get; private set; }

    /// <summary>Seconds the advert has run.</summary>
    public float Elapsed => _elapsed;

    /// <summary>
    /// Plays the advert and answers <paramref name="onFinish"/> once it closes: a rewarded advert answers true only
    /// when it ran to the end, any other answers true when it was shown.
    /// </summary>
    public void Play(Action<bool> onFinish, bool rewarded)
    {
        if (IsPlaying)
        {
            // One advert at a time: the earlier one closes unrewarded.
            Finish(false);
        }

        _onFinish = onFinish;
        _rewarded = rewarded;
        _elapsed = 0f;
        WasClicked = false;
        _skip.SceneObject.SetActive(false);
        _forfeitNote?.SetActive(rewarded);
        _view.SetActive(true);
        Show();
    }

    /// <summary>Closes the advert early (the skip button).</summary>
    public void Skip()
    {
        if (IsPlaying && _elapsed >= _skipAfter)
            Finish(!_rewarded);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _skip.OnClick.AddListener(Skip);
        _product?.OnClick.AddListener(() => WasClicked |= IsPlaying);
        if (_bob is not null)
            _bobRest = _bob.LocalPosition;
        if (!IsPlaying)
            _view.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (!IsPlaying)
            return;
        // Real time: an advert is not slowed or stopped by the game's own clock.
        _elapsed += Clock.UnscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            Finish(true);
            return;
        }

        if (_elapsed >= _skipAfter && !_skip.SceneObject.ActiveSelf)
            _skip.SceneObject.SetActive(true);
        Show();
    }

    /// <inheritdoc />
    protected override void OnDisabled()
    {
        // A scene that goes away with the advert on screen takes the advert with it, unanswered, as a network's
        // overlay would be with the app.
        _onFinish = null;
    }

    private void Show()
    {
        var left = MathF.Max(0f, _duration - _elapsed);
        if (_countdown is not null)
        {
            var seconds = (int)MathF.Ceiling(left);
            _countdown.Text = _rewarded ? $"REVIVE IN {seconds}" : $"{seconds}";
        }

        if (_progress is not null)
            _progress.FillAmount = Math.Clamp(_elapsed / _duration, 0f, 1f);
        if (_bob is not null)
        {
            var t = _elapsed * MathF.Tau * 0.8f;
            _bob.LocalPosition = _bobRest + new Vector3(0f, MathF.Sin(t) * 12f, 0f);
            _bob.LocalEulerAngles = new Vector3(0f, 0f, MathF.Sin(t * 0.5f) * 8f);
        }
    }

    private void Finish(bool result)
    {
        var onFinish = _onFinish;
        _onFinish = null;
        _view.SetActive(false);
        onFinish?.Invoke(result);
    }
}
