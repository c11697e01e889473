namespace WaveShooter.Content.Templates.Ui;

/// <summary>A screen the level interface opens by itself shortly after the scene starts, for screenshots of it.</summary>
public enum UiDebugScreen
{
    /// <summary>Nothing: the interface runs as in play.</summary>
    None,

    /// <summary>The shop panel of the start menu, open.</summary>
    Shop,

    /// <summary>The fight HUD: the level started.</summary>
    Hud,

    /// <summary>The HUD while aiming through the scope.</summary>
    Scope,

    /// <summary>The HUD just after a heavy hit (the damage vignette).</summary>
    Damage,

    /// <summary>The success screen with a gun half unlocked.</summary>
    Success,

    /// <summary>The fail screen.</summary>
    Fail,

    /// <summary>The settings panel, open.</summary>
    Settings,

    /// <summary>The rate-us window, open.</summary>
    RateUs,

    /// <summary>The consent window, shown.</summary>
    Consent,
}
