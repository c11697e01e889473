namespace WaveShooter.Engine;

/// <summary>
/// A look-ahead peak limiter: it sees each sample a couple of milliseconds before letting it out and lowers the
/// gain over that time, so a peak leaves at the ceiling without a click, then lets the gain recover slowly.
/// </summary>
internal sealed class PeakLimiter
{
    private const float LookAheadSeconds = 0.002f;
    private const float ReleaseSeconds = 0.12f;

    private readonly float[] _delayed;
    private readonly float[] _needed;
    private readonly float[] _held;
    private readonly int _length;
    private readonly float _release;
    private int _cursor;
    private int _neededCursor;
    private float _envelope = 1f;
    private double _heldSum;

    public PeakLimiter(int sampleRate, float ceiling)
    {
        if (!(ceiling > 0f && ceiling <= 1f))
            throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "The ceiling lies in (0, 1].");
        Ceiling = ceiling;
        _length = Math.Max(1, (int)(LookAheadSeconds * sampleRate));
        _delayed = new float[_length];
        // One longer than the delay: the gain applied to a sample has seen it from every step of its average.
        _needed = new float[_length + 1];
        _held = new float[_length];
        Array.Fill(_needed, 1f);
        Array.Fill(_held, 1f);
        _heldSum = _length;
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    /// <summary>The highest absolute sample let out.</summary>
    public float Ceiling { get; }

    /// <summary>Limits <paramref name="samples"/> in place; the output lags the input by the look-ahead.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var input = samples[i];
            var magnitude = MathF.Abs(input);
            _needed[_neededCursor] = magnitude > Ceiling ? Ceiling / magnitude : 1f;
            _neededCursor = (_neededCursor + 1) % _needed.Length;

            // The gain the window ahead needs at most, released slowly once the peak has passed. Every gain that
            // is averaged below saw the peak in its window, so their average reaches the peak at or under its need.
            var lowest = 1f;
            for (var k = 0; k < _needed.Length; k++)
                lowest = MathF.Min(lowest, _needed[k]);
            _envelope = lowest < _envelope ? lowest : _envelope + (lowest - _envelope) * _release;

            _heldSum += _envelope - _held[_cursor];
            _held[_cursor] = _envelope;
            var gain = (float)(_heldSum / _length);

            var output = _delayed[_cursor];
            _delayed[_cursor] = input;
            _cursor = (_cursor + 1) % _length;
            // Rounding in the running sum must never let a sample through above the ceiling.
            samples[i] = Math.Clamp(output * gain, -Ceiling, Ceiling);
        }
    }
}
