namespace Template.Scripts.Ads;

/// <summary>The advert settings of a scene. The first one that wakes is <see cref="Instance"/> until it is destroyed.</summary>
public class AdsData : Behaviour
{
    /// <summary>Preference key of the advert switch; absent counts as on.</summary>
    public const string UseAdsKey = "UseAds";

    /// <summary>The settings in use, or null before any woke.</summary>
    public static AdsData? Instance { get; internal set; }

    internal int BonusesDelay;
    internal int IntersDelay;
    internal int FreeUpgradeDelay;

    /// <summary>Whether adverts are switched on ("UseAds" is 1 or absent).</summary>
    public bool UseAds => Prefs.GetInt(UseAdsKey, 1) == 1;

    /// <inheritdoc />
    protected override void OnWake()
    {
        if (!IsLive(Instance))
            Instance = this;
    }

    // A test host or an earlier run may leave an Instance behind whose scene is gone: it counts as destroyed.
    private static bool IsLive(AdsData? data) =>
        data is not null && !data.IsDestroyed && data.SceneObject.Scene is { IsUnloaded: false } scene
        && scene.Host == GameHost.CurrentOrNull;
}
