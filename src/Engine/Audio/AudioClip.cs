namespace WaveShooter.Engine;

/// <summary>A sound held in memory as mono PCM samples in −1..1; the content generates them.</summary>
public sealed class AudioClip : Asset
{
    private AudioClip(float[] samples, int sampleRate)
    {
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Interleaved channels; clips are mono.</summary>
    public int Channels => 1;

    /// <summary>The samples, −1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Number of sample frames.</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    /// <summary>Makes a clip from mono samples (the array is kept, not copied).</summary>
    public static AudioClip FromSamples(float[] samples, int sampleRate = 44100, string name = "")
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        return new AudioClip(samples, sampleRate) { Name = name };
    }

    /// <summary>A clip of silence lasting <paramref name="seconds"/>.</summary>
    public static AudioClip Silence(float seconds, int sampleRate = 44100, string name = "") =>
        FromSamples(new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate, name);
}
