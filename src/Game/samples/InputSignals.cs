using Template.Scripts.DI;

namespace Template.Scripts.Samples;

/// <summary>
/// The input signals sample's sender: it reads the input and fires signals on the scene's bus, and knows nothing of
/// who listens. A tap (the press let go, pointer or pad trigger, not on a control) fires <see cref="SampleTapped"/>;
/// a letter key fires <see cref="SampleKeyPressed"/>.
/// </summary>
public sealed class InputSignals : InjectedMono
{
    /// <inheritdoc />
    protected override void OnTick()
    {
        var press = Input.Press;
        if (press.Released && Host.TryGetSystem<EventSystem>() is not { PressStartedOverUi: true })
            _signalBus.Fire(new SampleTapped(press.Position));
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (Input.WasPressed(key))
                _signalBus.Fire(new SampleKeyPressed(key));
        }
    }
}
