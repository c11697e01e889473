namespace WaveShooter.Content.Templates.Ui;

/// <summary>What the level interface is built with.</summary>
public sealed record UiBuildOptions
{
    /// <summary>The gun list the shop builds its buttons from; without one the shop shows no guns.</summary>
    public WeaponsConfig? Weapons { get; init; }

    /// <summary>The addresses of the privacy policy, the terms of use and the store page.</summary>
    public ContentSettings Links { get; init; } = ContentSettings.Default;

    /// <summary>The level's name, shown beside its number while it opens ("LEVEL 4 · BACK ALLEY"); none when empty.</summary>
    public string LevelName { get; init; } = "";

    /// <summary>Seconds between the end of the fight and its finish screen.</summary>
    public float FinishDelay { get; init; } = 2f;

    /// <summary>Opacity scale of the damage vignette (a hit that leaves a fifth of the health shows it at this alpha).</summary>
    public float DamageMaxAlpha { get; init; } = 0.8f;

    /// <summary>World height of the critical-hit layer: "HEADSHOT" popups rise to half a unit above it.</summary>
    public float CritPopupHeight { get; init; } = 2f;

    /// <summary>A screen to open by itself for screenshots (<see cref="UiDebugScreen.None"/> in play).</summary>
    public UiDebugScreen DebugScreen { get; init; }

    /// <summary>Frames after the scene's start before <see cref="DebugScreen"/> opens.</summary>
    public int DebugScreenDelayFrames { get; init; } = 3;
}
