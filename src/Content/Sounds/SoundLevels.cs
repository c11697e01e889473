namespace WaveShooter.Content;

/// <summary>
/// How loud each sound is, against the pistol shot: its short-term level, the loudest 50 ms of the clip (silence
/// after a shorter one) as RMS in decibels. The library scales every clip to its level here, so a recipe shapes a
/// sound and this table alone sets the balance of the mix.
/// </summary>
public static class SoundLevels
{
    /// <summary>The window of the short-term level.</summary>
    public const float WindowSeconds = 0.05f;

    /// <summary>Decibels against the pistol shot, by clip name.</summary>
    public static readonly IReadOnlyDictionary<string, float> RelativeToPistol = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        // Shots: the reference, the rifles a little under it, the big guns over it.
        [SoundName.Pistol] = 0f,
        [SoundName.Rifle] = -2f,
        [SoundName.SubmachineGun] = -3f,
        [SoundName.Crossbow] = -2f,
        [SoundName.GrenadeLauncher] = 2f,
        [SoundName.Shotgun] = 3f,
        [SoundName.Sniper] = 3f,
        // The gun's mechanics: heard between shots, never over them.
        [SoundName.MagazineOut] = -6f,
        [SoundName.MagazineIn] = -6f,
        [SoundName.BarrelOut] = -6f,
        [SoundName.BarrelIn] = -6f,
        [SoundName.Click] = -12f,
        [SoundName.ShellCasing] = -10f,
        // The street: the explosion is the loudest thing in the game; a blow on the player is as plain as a shot.
        [SoundName.Explosion] = 5f,
        [SoundName.GlassBreak] = 0f,
        [SoundName.ZombieBlow] = 0f,
        [SoundName.ZombieGroan1] = -4f,
        [SoundName.ZombieGroan2] = -4f,
        [SoundName.ZombieGroan3] = -4f,
        [SoundName.ZombieGroan4] = -4f,
        // Rewards and the interface: a cue under the fight, not over it.
        [SoundName.Coin] = -4f,
        [SoundName.UiClick] = -8f,
    };

    /// <summary>The short-term level of <paramref name="samples"/> in dBFS (−∞ for silence).</summary>
    public static float ShortTermLevel(ReadOnlySpan<float> samples, int sampleRate = Synth.SampleRate)
    {
        var window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        double sum = 0;
        var count = Math.Min(window, samples.Length);
        for (var i = 0; i < count; i++)
            sum += samples[i] * samples[i];
        var loudest = sum;
        for (var i = count; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i] - samples[i - window] * samples[i - window];
            loudest = Math.Max(loudest, sum);
        }

        return loudest <= 0 ? float.NegativeInfinity : (float)(10 * Math.Log10(loudest / window));
    }
}
