namespace WaveShooter.Engine;

/// <summary>
/// A short-lived point light (a muzzle flash, an explosion): it starts at <see cref="Intensity"/> and fades to
/// nothing over <see cref="Seconds"/> of scaled game time, so slow motion slows it and a pause holds it.
/// </summary>
/// <param name="Color">The light's colour.</param>
/// <param name="Intensity">A multiplier on <paramref name="Color"/> when the flash starts.</param>
/// <param name="Range">Distance at which the light has faded to nothing.</param>
/// <param name="Seconds">How long the flash lasts.</param>
public readonly record struct LightFlash(Color Color, float Intensity, float Range, float Seconds)
{
    /// <summary>How bright the flash is <paramref name="age"/> seconds after it started: 1 at once, falling fast, 0 at its end.</summary>
    public float StrengthAt(float age)
    {
        if (Seconds <= 0f || age < 0f || age >= Seconds)
            return 0f;
        var left = 1f - age / Seconds;
        return left * left;
    }
}
