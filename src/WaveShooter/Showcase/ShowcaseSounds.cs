/*
 * Computes each clip sample by sample: the crackle is filtered noise with short bursts added, the
 * click a fading sine.
 */
using WaveShooter.Engine;

namespace WaveShooter.Showcase;

/// <summary>Sounds of the showcase, synthesised at 44.1 kHz mono.</summary>
public static class ShowcaseSounds
{
    private const int Rate = 44100;

    /// <summary>Two seconds of soft crackling fire, seamless when looped.</summary>
    public static AudioClip FireCrackle()
    {
        var random = new Random(3);
        var samples = new float[Rate * 2];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // Moves 4% of the way towards a fresh random value between -1 and 1, which smooths the
            // noise into a low rumble.
            low += ((float)random.NextDouble() * 2f - 1f - low) * 0.04f;
            samples[i] = low * 0.5f;
        }

        for (var pop = 0; pop < 40; pop++)
        {
            // Stops short of the end so that all 400 samples of a burst fit. Bursts may overlap,
            // and then add up.
            var start = random.Next(samples.Length - 400);
            for (var k = 0; k < 400; k++)
                samples[start + k] += ((float)random.NextDouble() * 2f - 1f) * 0.4f * MathF.Exp(-k / 60f);
        }

        return AudioClip.FromSamples(samples, Rate, "Fire crackle");
    }

    /// <summary>The interface click: 15 ms at 1 kHz.</summary>
    public static AudioClip Click()
    {
        // Multiplying first matters in whole numbers: this gives 661 samples, while 15 / 1000
        // alone would be 0.
        var samples = new float[Rate * 15 / 1000];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = MathF.Sin(i * MathF.Tau * 1000f / Rate) * 0.5f * (1f - i / (float)samples.Length);
        return AudioClip.FromSamples(samples, Rate, "Click");
    }
}
