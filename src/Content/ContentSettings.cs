namespace WaveShooter.Content;

/// <summary>
/// The web addresses the game links to: the privacy policy and terms of use (settings panel and consent window)
/// and the store page of the rate-us window. One record so that every screen links to the same pages.
/// </summary>
/// <param name="PrivacyPolicyUrl">The privacy policy.</param>
/// <param name="TermsOfUseUrl">The terms of use (the consent window calls them terms of service).</param>
/// <param name="StorePageUrl">The page a top rating opens.</param>
public sealed record ContentSettings(string PrivacyPolicyUrl, string TermsOfUseUrl, string StorePageUrl)
{
    /// <summary>The game's own addresses.</summary>
    public static ContentSettings Default { get; } = new(
        "https://www.waveshooter.games/privacy",
        "https://www.waveshooter.games/terms",
        "https://www.waveshooter.games/rate");
}
