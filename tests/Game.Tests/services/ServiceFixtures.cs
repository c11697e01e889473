using System.Text.Json;
using Template.Scripts.Ads;
using Template.Scripts.Analytics;

namespace Game.Tests.Services;

/// <summary>An advert network whose answers a test chooses; it can hold back its rewarded callback.</summary>
internal sealed class RecordingAdsProvider : IAdsProvider
{
    public bool RewardAvailable = true;
    public bool InterAvailable = true;
    public bool Clicked;
    public bool AnswerAtOnce = true;
    public bool Reward = true;
    public int Inits;
    public int RewardedShows;
    public int InterShows;
    public readonly List<string> Placements = new();
    public readonly List<Action<bool>> PendingRewarded = new();

    public void Init() => Inits++;

    public bool IsAvailableReward() => RewardAvailable;

    public void ShowRewardedVideo(Action<bool> onFinish, string placement)
    {
        RewardedShows++;
        Placements.Add(placement);
        if (AnswerAtOnce)
            onFinish(Reward);
        else
            PendingRewarded.Add(onFinish);
    }

    public bool IsAvailableInter() => InterAvailable;

    public void ShowInterstitial(Action<bool> onFinish, string placement)
    {
        InterShows++;
        Placements.Add(placement);
        onFinish(true);
    }

    public bool ClickedOnRewarded() => Clicked;
}

/// <summary>An advert network that has adverts but fails to show them.</summary>
internal sealed class ThrowingAdsProvider : IAdsProvider
{
    public void Init()
    {
    }

    public bool IsAvailableReward() => true;

    public void ShowRewardedVideo(Action<bool> onFinish, string placement) => throw new InvalidOperationException("network down");

    public bool IsAvailableInter() => true;

    public void ShowInterstitial(Action<bool> onFinish, string placement) => throw new InvalidOperationException("network down");

    public bool ClickedOnRewarded() => true;
}

/// <summary>A social SDK that counts what it was asked.</summary>
internal sealed class RecordingSocialSdk : ISocialSdk
{
    public int Inits;
    public int Activations;

    public bool IsInitialized { get; set; }

    public void Init(Action? onInitComplete = null)
    {
        Inits++;
        IsInitialized = true;
    }

    public void ActivateApp() => Activations++;
}

/// <summary>A game analytics SDK that fails at every call.</summary>
internal sealed class BrokenGameAnalyticsSdk : IGameAnalyticsSdk
{
    public bool IsInitialized => false;

    public void Initialize() => throw new InvalidOperationException("SDK down");

    public void NewDesignEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> customFields, bool mergeFields) =>
        throw new InvalidOperationException("SDK down");

    public void NewProgressionEvent(GameAnalyticsProgressionStatus status, string progression01) => throw new InvalidOperationException("SDK down");

    public void NewAdEvent(GameAnalyticsAdAction adAction, GameAnalyticsAdType adType, string adSdkName, string adPlacement) =>
        throw new InvalidOperationException("SDK down");

    public void NewBusinessEvent(string currency, int amount, string itemType, string itemId, string cartType) =>
        throw new InvalidOperationException("SDK down");
}

/// <summary>Puts the class-wide advert provider and SDKs back to a fresh run's state around each test.</summary>
internal static class ServiceStatics
{
    public static void Reset()
    {
        AdsSystem.Provider = null;
        AdsData.Instance = null;
        AnalyticsSdks.UseDefaults();
    }
}

/// <summary>A folder for a host's preference store, and so for its analytics journal; removed on dispose.</summary>
internal sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture() => Directory.CreateDirectory(Folder);

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "wave-shooter-tests", Guid.NewGuid().ToString("N"));

    public string JournalPath => Path.Combine(Folder, AnalyticsJournal.FileName);

    /// <summary>The journal's lines, parsed; empty when nothing was written.</summary>
    public List<JsonElement> Lines()
    {
        if (!File.Exists(JournalPath))
            return new List<JsonElement>();
        return File.ReadAllLines(JournalPath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
