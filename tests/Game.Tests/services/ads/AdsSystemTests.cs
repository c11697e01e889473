/*
 * Checks AdsSystem, the component through which callers ask for adverts, against providers whose
 * answers the test controls, and AdsData, which holds the advert preference. A test puts a
 * provider in the class-wide slot, loads a scene with the component, asks for an advert and
 * collects the answers passed to its callback. The provider must be in place before the scene
 * loads, because it is initialised when the component wakes. Answers given on another thread wait
 * until the host is stepped.
 */
using Game.Tests.Framework.DI;
using Template.Scripts.Ads;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Services;

// The advert provider and AdsData.Instance are class-wide.
[Collection(MonoDICollection.Name)]
public sealed class AdsSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own host,
    /// preferences and captured log.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Reset runs here and again in Dispose: first to clear what an earlier test may have left in
    /// the static fields, then to leave nothing for the next one.
    /// </summary>
    public AdsSystemTests() => ServiceStatics.Reset();

    public void Dispose()
    {
        _host.Dispose();
        ServiceStatics.Reset();
    }

    /// <summary>
    /// Sets the provider before the load, since waking calls its Init. The component is created
    /// inside the scene callback, so it is carried out through a captured local.
    /// </summary>
    private AdsSystem LoadAds(IAdsProvider? provider)
    {
        AdsSystem.Provider = provider;
        AdsSystem? ads = null;
        Load(_host, _ => ads = Object("System").AddComponent<AdsSystem>());
        return ads!;
    }

    [Fact]
    public void TheFakeProviderRewardsBeforeShowRewardedReturnsAndCountsAsClicked()
    {
        var ads = LoadAds(new FakeAdsProvider());
        var answers = new List<bool>();

        Assert.False(ads.ReturnClickedReward);
        ads.ShowRewarded(answers.Add, "revive");

        Assert.Equal(new[] { true }, answers);
        Assert.True(ads.ReturnClickedReward);
        Assert.True(ads.IsAvailableRV());
        Assert.True(ads.IsAvailableInter());
    }

    /// <summary>
    /// The caller hears exactly one answer in all three rows. When the network or the advert is
    /// missing, that answer is false and the provider is not asked to show anything.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ARewardedAdvertNeedsTheNetworkAndAnAdvert(bool online, bool providerHasOne, bool expected)
    {
        var provider = new RecordingAdsProvider { RewardAvailable = providerHasOne };
        var ads = LoadAds(provider);
        // Replaced after the scene has loaded, so the result depends on reachability being read
        // when an advert is asked for, not when the component wakes.
        _host.Application.InternetReachability = () => online;
        var answers = new List<bool>();

        Assert.Equal(expected, ads.IsAvailableRV());
        ads.ShowRewarded(answers.Add, "revive");

        Assert.Equal(new[] { expected }, answers);
        Assert.Equal(expected ? 1 : 0, provider.RewardedShows);
    }

    /// <summary>
    /// The provider's exception must not reach the caller: it becomes a false answer and an error
    /// entry that names the failing call.
    /// </summary>
    [Fact]
    public void AProviderThatFailsToShowAnswersNo()
    {
        var ads = LoadAds(new ThrowingAdsProvider());
        var answers = new List<bool>();

        ads.ShowRewarded(answers.Add, "revive");

        Assert.Equal(new[] { false }, answers);
        Assert.True(_host.Captured.Contains(LogLevel.Error, "ShowRewardedVideo"));
    }

    /// <summary>
    /// Unlike a rewarded advert, an interstitial is not held back by missing reachability; the
    /// decision is left to the provider.
    /// </summary>
    [Fact]
    public void OfflineTheInterstitialIsStillAskedOfTheProvider()
    {
        var provider = new RecordingAdsProvider();
        var ads = LoadAds(provider);
        _host.Application.InternetReachability = () => false;
        var answers = new List<bool>();

        ads.ShowInter(answers.Add, "level_end");

        Assert.Equal(1, provider.InterShows);
        Assert.Equal(new[] { true }, answers);
        Assert.Equal(new[] { "level_end" }, provider.Placements);
    }

    [Fact]
    public void ALateAnswerFromAnotherThreadReachesTheCallerOnTheMainThreadAndOnlyTheLastCaller()
    {
        var provider = new RecordingAdsProvider { AnswerAtOnce = false, Clicked = true, Reward = true };
        var ads = LoadAds(provider);
        var first = new List<bool>();
        var second = new List<(bool Success, int Thread)>();

        // The second request is made while the first is unanswered. It still reaches the provider,
        // but it takes over as the one caller to be told.
        ads.ShowRewarded(first.Add, "first");
        ads.ShowRewarded(success => second.Add((success, Environment.CurrentManagedThreadId)), "second");
        Assert.Equal(2, provider.RewardedShows);

        var network = new Thread(() =>
        {
            provider.PendingRewarded[0](true);
            provider.PendingRewarded[1](true);
        });
        network.Start();
        // Join makes sure that both answers have been given before the checks, so the empty list
        // proves they are being held for the main thread and are not merely late.
        network.Join();
        Assert.Empty(second);
        Assert.False(ads.ReturnClickedReward);

        _host.Step();

        // The first caller stays unanswered although its callback was invoked with true. The
        // second gets its answer during Step, on the thread that runs the test.
        Assert.Empty(first);
        Assert.Equal(new[] { (true, Environment.CurrentManagedThreadId) }, second);
        Assert.True(ads.ReturnClickedReward);
    }

    /// <summary>
    /// The provider already reports a click, yet ReturnClickedReward stays false: the flag is taken
    /// over only once an answer has arrived.
    /// </summary>
    [Fact]
    public void AProviderThatNeverAnswersLeavesTheCallerWaitingAndTheClickFlagAlone()
    {
        var provider = new RecordingAdsProvider { AnswerAtOnce = false, Clicked = true };
        var ads = LoadAds(provider);
        var answers = new List<bool>();

        ads.ShowRewarded(answers.Add, "revive");
        _host.Step(30);

        Assert.Empty(answers);
        Assert.False(ads.ReturnClickedReward);
    }

    [Fact]
    public void TheClickFlagIsAskedAfterTheCallerHeardTheResultAndSurvivesAFailingCallback()
    {
        var provider = new RecordingAdsProvider { Reward = false, Clicked = true };
        var ads = LoadAds(provider);
        bool? clickedWhenAnswered = null;

        // The callback reads the flag and then throws. It sees the old value, false, because the
        // provider is asked about the click after the callback has run, and the exception is
        // logged without preventing that step.
        ads.ShowRewarded(success =>
        {
            clickedWhenAnswered = ads.ReturnClickedReward;
            throw new InvalidOperationException("reward screen broke");
        }, "revive");

        Assert.False(clickedWhenAnswered);
        Assert.True(ads.ReturnClickedReward);
        Assert.True(_host.Captured.Contains(LogLevel.Error, "reward screen broke"));
    }

    [Fact]
    public void WithoutAProviderNothingIsAvailableAndCallersHearNoOnce()
    {
        var ads = LoadAds(null);
        var answers = new List<bool>();

        Assert.False(ads.IsAvailableRV());
        Assert.False(ads.IsAvailableInter());
        ads.ShowRewarded(answers.Add, "revive");
        // A null callback is allowed and adds no answer, so the two false values come from the
        // other two show calls. The missing provider is warned about once for all the calls.
        ads.ShowRewarded(null, "revive");
        ads.ShowInter(answers.Add, "level_end");

        Assert.Equal(new[] { false, false }, answers);
        Assert.Single(_host.Captured.OfLevel(LogLevel.Warning), entry => entry.Message.Contains("no advert provider"));
    }

    [Fact]
    public void TheProviderIsPreparedWhenTheFaçadeWakes()
    {
        var provider = new RecordingAdsProvider();
        LoadAds(provider);
        Assert.Equal(1, provider.Inits);
    }

    /// <summary>
    /// A and B share a scene, and A keeps the instance because it woke first. Loading the next
    /// scene removes both, which frees the slot for C.
    /// </summary>
    [Fact]
    public void TheFirstAdsDataStaysInUseUntilItsSceneIsGone()
    {
        AdsData? first = null;
        AdsData? second = null;
        Load(_host, _ =>
        {
            first = Object("A").AddComponent<AdsData>();
            second = Object("B").AddComponent<AdsData>();
        });
        Assert.Same(first, AdsData.Instance);

        AdsData? next = null;
        Load(_host, _ => next = Object("C").AddComponent<AdsData>());
        Assert.Same(next, AdsData.Instance);
    }

    /// <summary>
    /// A null row leaves the key unset, and that counts as on. Among the stored values tried, 1
    /// means on; 2 gives off, so this is not a test for non-zero.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void UseAdsReadsThePreferenceStore(int? stored, bool expected)
    {
        if (stored is { } value)
            _host.Prefs.SetInt(AdsData.UseAdsKey, value);
        AdsData? data = null;
        Load(_host, _ => data = Object("A").AddComponent<AdsData>());
        Assert.Equal(expected, data!.UseAds);
    }
}
