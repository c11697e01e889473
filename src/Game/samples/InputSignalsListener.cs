using System.Globalization;
using Template.Scripts.DI;

namespace Template.Scripts.Samples;

/// <summary>
/// The input signals sample's listener: its two <see cref="SubAttribute"/> methods are subscribed to the bus when it
/// wakes and unsubscribed when it is destroyed. Each signal hops its cube and says what arrived.
/// </summary>
public sealed class InputSignalsListener : InjectedMono
{
    private const float HopHeight = 0.6f;
    private const float HopSeconds = 0.35f;

    internal TextLabel? _status;

    private Vector3 _rest;
    private float _hop = -1f;

    /// <summary>Signals heard so far.</summary>
    public int Heard { get; private set; }

    /// <inheritdoc />
    public override void OnSyncStart() => _rest = Transform.LocalPosition;

    /// <summary>A tap arrived.</summary>
    [Sub]
    public void OnTapped(SampleTapped tapped) =>
        Hear(string.Create(CultureInfo.InvariantCulture, $"tap at {tapped.Position.X:0}, {tapped.Position.Y:0}"));

    /// <summary>A key arrived.</summary>
    [Sub]
    public void OnKey(SampleKeyPressed pressed) => Hear($"key {pressed.Key}");

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_hop < 0f)
            return;
        _hop += Clock.DeltaTime / HopSeconds;
        var height = _hop >= 1f ? 0f : MathF.Sin(MathF.PI * _hop) * HopHeight;
        Transform.LocalPosition = _rest + new Vector3(0f, height, 0f);
        if (_hop >= 1f)
            _hop = -1f;
    }

    private void Hear(string what)
    {
        Heard++;
        _hop = 0f;
        if (_status is not null)
            _status.Text = $"heard: {what}";
    }
}
