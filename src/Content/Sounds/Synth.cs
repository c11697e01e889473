namespace WaveShooter.Content;

/// <summary>
/// The building blocks of the generated sounds: layers are written into plain sample buffers and shaped in place.
/// Runs once per process, so clarity wins over speed, but nothing here is quadratic.
/// </summary>
internal static class Synth
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Adds white noise starting at <paramref name="start"/> for <paramref name="seconds"/>, decaying with time constant <paramref name="tau"/>.</summary>
    public static void AddNoise(float[] buffer, int start, float seconds, float gain, float tau, ref SoundRandom random)
    {
        var count = Math.Min(Samples(seconds), buffer.Length - start);
        var envelope = gain;
        var decay = MathF.Exp(-1f / (tau * SampleRate));
        for (var i = 0; i < count; i++)
        {
            buffer[start + i] += random.NextSigned() * envelope;
            envelope *= decay;
        }
    }

    /// <summary>
    /// Adds a sine whose pitch glides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/> over its
    /// length and whose level decays with time constant <paramref name="tau"/>; a 1 ms attack keeps its start from clicking.
    /// </summary>
    public static void AddTone(float[] buffer, int start, float seconds, float startHz, float endHz, float gain, float tau)
    {
        var count = Math.Min(Samples(seconds), buffer.Length - start);
        var attack = Samples(0.001f);
        var envelope = gain;
        var decay = MathF.Exp(-1f / (tau * SampleRate));
        var glide = MathF.Pow(endHz / startHz, 1f / count);
        var frequency = startHz;
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var ramp = i < attack ? i / (float)attack : 1f;
            buffer[start + i] += MathF.Sin(phase) * envelope * ramp;
            phase += MathF.Tau * frequency / SampleRate;
            if (phase > MathF.Tau)
                phase -= MathF.Tau;
            frequency *= glide;
            envelope *= decay;
        }
    }

    /// <summary>One-pole low-pass over a range of the buffer.</summary>
    public static void LowPass(float[] buffer, float cutoffHz, int start = 0, int count = -1)
    {
        if (count < 0)
            count = buffer.Length - start;
        var a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var state = 0f;
        for (var i = start; i < start + count; i++)
        {
            state += a * (buffer[i] - state);
            buffer[i] = state;
        }
    }

    /// <summary>Low-pass whose cutoff slides exponentially from <paramref name="startHz"/> to <paramref name="endHz"/>: a blast that darkens as it fades.</summary>
    public static void SweptLowPass(float[] buffer, float startHz, float endHz)
    {
        var glide = MathF.Pow(endHz / startHz, 1f / buffer.Length);
        var cutoff = startHz;
        var state = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var a = 1f - MathF.Exp(-MathF.Tau * cutoff / SampleRate);
            state += a * (buffer[i] - state);
            buffer[i] = state;
            cutoff *= glide;
        }
    }

    /// <summary>One-pole high-pass over the whole buffer.</summary>
    public static void HighPass(float[] buffer, float cutoffHz)
    {
        var a = MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var previousInput = 0f;
        var state = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var input = buffer[i];
            state = a * (state + input - previousInput);
            previousInput = input;
            buffer[i] = state;
        }
    }

    /// <summary>A resonant band-pass (constant peak gain), the formant of a groan or the ring of a metal part.</summary>
    public static void BandPass(float[] source, float[] destination, float centerHz, float q, float gain)
    {
        var w = MathF.Tau * centerHz / SampleRate;
        var (sin, cos) = MathF.SinCos(w);
        var alpha = sin / (2f * q);
        var a0 = 1f + alpha;
        var b0 = alpha / a0;
        var b2 = -alpha / a0;
        var a1 = -2f * cos / a0;
        var a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var x = source[i];
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            destination[i] += y * gain;
        }
    }

    /// <summary>Adds <paramref name="layer"/> into <paramref name="buffer"/> from <paramref name="start"/>, scaled.</summary>
    public static void Mix(float[] buffer, float[] layer, int start = 0, float gain = 1f)
    {
        var count = Math.Min(layer.Length, buffer.Length - start);
        for (var i = 0; i < count; i++)
            buffer[start + i] += layer[i] * gain;
    }

    /// <summary>Adds decaying delayed copies of the buffer onto itself: the slap-back of a big shot.</summary>
    public static void Echo(float[] buffer, float delaySeconds, float feedback)
    {
        var delay = Samples(delaySeconds);
        for (var i = delay; i < buffer.Length; i++)
            buffer[i] += buffer[i - delay] * feedback;
    }

    /// <summary>Ramps the last <paramref name="seconds"/> down to silence so a clip never ends on a click.</summary>
    public static void FadeOut(float[] buffer, float seconds)
    {
        var count = Math.Min(Samples(seconds), buffer.Length);
        var start = buffer.Length - count;
        for (var i = 0; i < count; i++)
            buffer[start + i] *= 1f - (i + 1f) / count;
    }

    /// <summary>Scales the clip so its loudest sample reaches <paramref name="peak"/> (below 1, so nothing clips).</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var sample in buffer)
            max = MathF.Max(max, MathF.Abs(sample));
        if (max <= 0f)
            return;
        var scale = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= scale;
    }
}
