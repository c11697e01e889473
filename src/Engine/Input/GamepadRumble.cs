namespace WaveShooter.Engine;

/// <summary>
/// The gamepad's two motors: the heavy low-frequency one in the left grip and the light high-frequency one in the
/// right. The game plays pulses (a strength for each motor, a length, a delay before it starts); the motors run at
/// the strongest of the pulses playing, on real time, and the window's backend drives the pad with the result.
/// Without a pad that can rumble, pulses are dropped.
/// </summary>
public sealed class GamepadRumble : EngineSystem
{
    private const int MaxPulses = 8;

    private readonly Pulse[] _pulses = new Pulse[MaxPulses];
    private int _count;

    private struct Pulse
    {
        public float Low;
        public float High;
        public float Delay;
        public float Left;

        // Played during this frame's ticks: its time starts with the next frame, so the backend sees it at all.
        public bool Fresh;
    }

    /// <summary>True while a pad that can rumble is connected.</summary>
    public bool IsAvailable => Host.Input.Gamepad is { IsConnected: true, CanRumble: true };

    /// <summary>The low-frequency motor's strength now, 0 to 1.</summary>
    public float LowFrequency { get; private set; }

    /// <summary>The high-frequency motor's strength now, 0 to 1.</summary>
    public float HighFrequency { get; private set; }

    /// <summary>True while a pulse is playing or waiting to.</summary>
    public bool IsPlaying => _count > 0;

    /// <summary>
    /// Plays a pulse of <paramref name="seconds"/> after <paramref name="delay"/> seconds, each motor at its strength
    /// (0 to 1). With the queue full the pulse that ends first makes way.
    /// </summary>
    public void Play(float lowFrequency, float highFrequency, float seconds, float delay = 0f)
    {
        if (!IsAvailable || !(seconds > 0f))
            return;
        var index = _count < MaxPulses ? _count++ : SoonestToEnd();
        _pulses[index] = new Pulse
        {
            Low = Strength(lowFrequency),
            High = Strength(highFrequency),
            Delay = float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f,
            Left = seconds,
            Fresh = true,
        };
        Recompute();
    }

    /// <summary>Stops both motors and drops every pulse.</summary>
    public void Stop()
    {
        _count = 0;
        LowFrequency = HighFrequency = 0f;
    }

    /// <inheritdoc />
    protected override void FrameUpdate(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsAvailable)
        {
            Stop();
            return;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            ref var pulse = ref _pulses[i];
            if (pulse.Fresh)
            {
                pulse.Fresh = false;
                continue;
            }

            var time = unscaledDeltaTime;
            if (pulse.Delay > 0f)
            {
                var waited = MathF.Min(pulse.Delay, time);
                pulse.Delay -= waited;
                time -= waited;
            }

            pulse.Left -= time;
            if (pulse.Left <= 0f)
                _pulses[i] = _pulses[--_count];
        }

        Recompute();
    }

    /// <inheritdoc />
    protected override void SceneChanging() => Stop();

    private void Recompute()
    {
        var low = 0f;
        var high = 0f;
        for (var i = 0; i < _count; i++)
        {
            if (_pulses[i].Delay > 0f)
                continue;
            low = MathF.Max(low, _pulses[i].Low);
            high = MathF.Max(high, _pulses[i].High);
        }

        LowFrequency = low;
        HighFrequency = high;
    }

    private int SoonestToEnd()
    {
        var soonest = 0;
        for (var i = 1; i < _count; i++)
        {
            if (_pulses[i].Delay + _pulses[i].Left < _pulses[soonest].Delay + _pulses[soonest].Left)
                soonest = i;
        }

        return soonest;
    }

    private static float Strength(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
