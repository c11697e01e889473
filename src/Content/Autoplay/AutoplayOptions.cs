namespace WaveShooter.Content.Autoplay;

/// <summary>How the autoplay bot plays: how quickly it reacts, how well it aims, whether it shoots at all, with what.</summary>
public sealed record AutoplayOptions
{
    /// <summary>Seconds between seeing a target and pressing (drawn between these two).</summary>
    public float MinReaction { get; init; } = 0.2f;

    /// <summary>Upper bound of the reaction time.</summary>
    public float MaxReaction { get; init; } = 0.45f;

    /// <summary>Largest aiming error, as a fraction of the screen height, drawn once per shot.</summary>
    public float AimError { get; init; } = 0.012f;

    /// <summary>Aim at the head (true) or the chest.</summary>
    public bool AimForHead { get; init; } = true;

    /// <summary>A bot that never fires (it still starts levels and presses continue).</summary>
    public bool NeverShoot { get; init; }

    /// <summary>Plays with a gamepad plugged into the input source instead of the pointer: the D-pad and A through the menus, the right stick and trigger in the fight.</summary>
    public bool UseGamepad { get; init; }

    /// <summary>Before each level, buy the best outfit the money covers (one better than the outfit worn).</summary>
    public bool BuyOutfits { get; init; }

    /// <summary>Seed of the bot's own random source, so a run repeats.</summary>
    public int Seed { get; init; } = 7;
}
