namespace WaveShooter.Content;

/// <summary>The short flashes of light that shots and blasts give the street, and the street lamps' light.</summary>
public static class LightLooks
{
    /// <summary>A gun's shot: a warm flicker for a few frames round the muzzle.</summary>
    public static readonly LightFlash Muzzle = new(Palette.MuzzleEdge, 1.6f, 7f, 0.08f);

    /// <summary>A grenade's, bomb's or barrel's blast; <paramref name="scale"/> grows its reach with the blast.</summary>
    public static LightFlash Blast(float scale) => new(Palette.BlastBright, 2.6f, 9f * scale, 0.5f);

    /// <summary>A lightning strike's cold white flash.</summary>
    public static readonly LightFlash Thunder = new(Color.FromHex("#CFE3FF"), 2.4f, 14f, 0.25f);

    /// <summary>How bright a street lamp is at its bulb.</summary>
    public const float LampIntensity = 5f;

    /// <summary>How far a street lamp's pool reaches.</summary>
    public const float LampRange = 13f;
}
