/*
 * Plays rumble pulses on a simulated pad and reads the strength of both motors frame by frame. A
 * frame lasts 0.05 s, so a pulse of 0.1 s covers two steps. Play has an effect only while a
 * connected pad that can rumble is known to the host, which takes a step after connecting.
 */
namespace Engine.Tests.Input;

public sealed class GamepadRumbleTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    public void Dispose() => _host.Dispose();

    private GamepadRumble Rumble => _host.GetSystem<GamepadRumble>();

    [Fact]
    public void PulsesRunTheMotorsAtTheStrongestPlayingForTheirLengthAfterTheirDelay()
    {
        _host.InputSource.ConnectGamepad("Pad", canRumble: true);
        _host.Step();
        Rumble.Play(0.2f, 0.8f, 0.1f);
        Rumble.Play(0.9f, 0.1f, 0.1f, delay: 0.1f);
        // The undelayed pulse shows at once, before a step, while the delayed one does not count
        // yet.
        Assert.Equal((0.2f, 0.8f), (Rumble.LowFrequency, Rumble.HighFrequency));

        var seen = new List<(float, float)>();
        // Frames 1 and 2 belong to the first pulse, 3 and 4 to the delayed one, and 5 and 6 are
        // silent.
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            seen.Add((Rumble.LowFrequency, Rumble.HighFrequency));
        }

        Assert.Equal([(0.2f, 0.8f), (0.2f, 0.8f), (0.9f, 0.1f), (0.9f, 0.1f), (0f, 0f), (0f, 0f)], seen);
        Assert.False(Rumble.IsPlaying);
    }

    [Fact]
    public void WithoutAPadThatRumblesNothingPlaysAndUnpluggingStopsTheMotors()
    {
        Rumble.Play(1f, 1f, 1f);
        Assert.False(Rumble.IsPlaying);
        _host.InputSource.ConnectGamepad("Pad without motors");
        _host.Step();
        Rumble.Play(1f, 1f, 1f);
        Assert.False(Rumble.IsAvailable || Rumble.IsPlaying);

        _host.InputSource.DisconnectGamepad();
        _host.InputSource.ConnectGamepad("Pad", canRumble: true);
        _host.Step();
        // The strength of 2 is clamped to 1.
        Rumble.Play(1f, 2f, 1f);
        Assert.Equal((1f, 1f), (Rumble.LowFrequency, Rumble.HighFrequency));
        _host.InputSource.DisconnectGamepad();
        _host.Step();
        Assert.Equal((0f, 0f), (Rumble.LowFrequency, Rumble.HighFrequency));
        Assert.False(Rumble.IsPlaying);
    }
}
