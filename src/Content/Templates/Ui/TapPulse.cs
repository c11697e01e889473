namespace WaveShooter.Content.Templates.Ui;

/// <summary>
/// The tap animation of a hint: the object dips as a finger pressing the glass and springs back, once per
/// period, on real time so that it keeps going while the game stands still.
/// </summary>
internal sealed class TapPulse : Behaviour
{
    internal float _period = 1.1f;
    internal float _depth = 0.18f;
    private Vector3 _restScale = Vector3.One;
    private float _time;

    /// <inheritdoc />
    protected override void OnWake() => _restScale = Transform.LocalScale;

    /// <inheritdoc />
    protected override void OnEnabled() => _time = 0f;

    /// <inheritdoc />
    protected override void OnDisabled() => Transform.LocalScale = _restScale;

    /// <inheritdoc />
    protected override void OnTick()
    {
        _time = (_time + Clock.UnscaledDeltaTime) % _period;
        // A quick press in the first third, a slower release, then a rest.
        var phase = _time / _period;
        var dip = phase < 0.15f ? phase / 0.15f : phase < 0.45f ? 1f - (phase - 0.15f) / 0.3f : 0f;
        Transform.LocalScale = _restScale * (1f - _depth * dip);
    }
}
