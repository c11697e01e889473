/*
 * Follows game reports from AnalyticsHandler to where they end up: a coloured line in the host
 * log, and JSON lines in a journal file written by the analytics SDKs. A test loads a scene with
 * the handler, calls its report methods, then compares the captured log with InfoLines and the
 * journal with DataFolderFixture.Lines. Some tests skip the handler and drive a provider, an SDK
 * or the journal directly, to check buffering and file failures. The SDK registry and advert
 * provider are static, so they are reset around each test and must be replaced before the scene
 * loads.
 */
using System.Text.Json;
using Game.Tests.Framework.DI;
using Template.Scripts.Ads;
using Template.Scripts.Analytics;
using Template.Scripts.Runtime;
using static Game.Tests.Framework.TestScenes;

namespace Game.Tests.Services;

// The SDK registry and the advert provider are class-wide.
[Collection(MonoDICollection.Name)]
public sealed class AnalyticsHandlerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists by the time the
    /// host is given its path.
    /// </summary>
    private readonly DataFolderFixture _data = new();
    private readonly HeadlessHost _host;
    /// <summary>
    /// Set by LoadHandler, so it must not be used before the first call to that method.
    /// </summary>
    private AdsSystem _ads = null!;

    public AnalyticsHandlerTests()
    {
        ServiceStatics.Reset();
        _host = new HeadlessHost(new HostOptions { DataDirectory = _data.Folder });
    }

    /// <summary>
    /// The host goes first and the folder last, so that the folder is removed once nothing in the
    /// host should still be using it.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        ServiceStatics.Reset();
        _data.Dispose();
    }

    /// <summary>
    /// Loads a fresh scene and returns its handler. Calling it again on the same host replaces the
    /// scene, which tests use to see what ends with a scene. The log is cleared after the first
    /// frame, so InfoLines holds only what the test itself reports; the journal is not cleared.
    /// </summary>
    private AnalyticsHandler LoadHandler()
    {
        AnalyticsHandler? handler = null;
        Load(_host, _ =>
        {
            var system = Object("System");
            handler = system.AddComponent<AnalyticsHandler>();
            _ads = system.AddComponent<AdsSystem>();
            system.AddComponent<WaitSystem>();
        });
        _host.Step();
        _host.Captured.Clear();
        return handler!;
    }

    /// <summary>
    /// Takes information entries only, so a warning or an error does not disturb the exact
    /// comparisons.
    /// </summary>
    private List<string> InfoLines() => _host.Captured.OfLevel(LogLevel.Information).Select(entry => entry.Message).ToList();

    /// <summary>
    /// Pairs an operation name with the full text expected in the log. The names must match the
    /// cases in Report, which supply the arguments. Colour tags and uneven separators are part of
    /// the text and are compared as they stand.
    /// </summary>
    public static TheoryData<string, string> LogLines => new()
    {
        { "LevelStart", "<color=red>LevelStart_3|GameMode:Test|LevelCount:0</color>" },
        { "LevelFinish", "<color=red>LevelFinish_3|GameMode:Test|LevelCount:0|Time:1|Result:Complete|Continue:1</color>" },
        { "RateUs", "<color=red>RateUs:Reasonnew_player: RateResult:5</color>" },
        { "WaveStart", "<color=red>LevelStart2: WaveStart:7</color>" },
        { "WaveFinish", "<color=red>LevelStart2: WaveFinish:7</color>" },
        { "AdAvailableTrue", "<color=red>AdAvailable:AdType:rewarded: Placement:revive: Result:success</color>" },
        { "AdAvailableFalse", "<color=red>AdAvailable:AdType:rewarded: Placement:revive: Result:not_available</color>" },
        { "AdStarted", "<color=red>AdStarted:AdType:inter: Placement:level_end: Result:ok</color>" },
        { "BuySkin", "<color=red>SkinType:hat||SkinName:red cap||SkinRarity:rare||UnlockType:coins</color>" },
        { "Inapp", "<color=red>ProductID:no_ads||price:4.99</color>" },
        { "CustomEvent", "<color=red>Custom_banner_shown</color>" },
        { "LevelFail", "<color=red>FailLevel_4: 93 seconds</color>" },
    };

    private static void Report(AnalyticsHandler handler, string operation)
    {
        switch (operation)
        {
            case "LevelStart": handler.LevelStart(3, "Test", 0); break;
            case "LevelFinish": handler.LevelFinish(3, "Test", 0, 1, "Complete", 1); break;
            case "RateUs": handler.RateUs("new_player", 5); break;
            case "WaveStart": handler.WaveStart(2, 7); break;
            case "WaveFinish": handler.WaveFinish(2, 7); break;
            case "AdAvailableTrue": handler.AdAvailable("rewarded", "revive", true); break;
            case "AdAvailableFalse": handler.AdAvailable("rewarded", "revive", false); break;
            case "AdStarted": handler.AdStarted("inter", "level_end", "ok"); break;
            // Passed in mixed case on purpose: the expected line has hat, red cap, rare and coins,
            // so the lowering happens in the reporting code.
            case "BuySkin": handler.BuySkin("HAT", "Red Cap", "Rare", "COINS"); break;
            case "Inapp": handler.Inapp("no_ads", "4.99"); break;
            case "CustomEvent": handler.CustomEvent("banner", "shown"); break;
            case "LevelFail": handler.LevelFail(4, 93); break;
            // A row without a matching case fails here instead of passing as a report that wrote
            // nothing.
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(LogLines))]
    public void EachReportWritesItsOneLogLine(string operation, string expected)
    {
        var handler = LoadHandler();
        Report(handler, operation);
        Assert.Equal(new[] { expected }, InfoLines());
    }

    /// <summary>
    /// The second failure has a different time, 95 instead of 93, so it is dropped because the
    /// handler has already reported one and not because the values repeat. A new scene brings a new
    /// handler, which may report again.
    /// </summary>
    [Fact]
    public void ASecondFailureOfTheSceneReportsNothingAndANewSceneReportsAgain()
    {
        var handler = LoadHandler();
        handler.LevelFail(4, 93);
        handler.LevelFail(4, 95);
        Assert.Equal(new[] { "<color=red>FailLevel_4: 93 seconds</color>" }, InfoLines());

        LoadHandler().LevelFail(4, 10);
        Assert.Equal(new[] { "<color=red>FailLevel_4: 10 seconds</color>" }, InfoLines());
    }

    [Fact]
    public void RestartReportsNothingAnywhere()
    {
        var handler = LoadHandler();
        handler.Restart(2, 40);
        // Gives a report put off to the next frame the chance to appear before both outputs are
        // found empty.
        _host.Step();
        Assert.Empty(InfoLines());
        Assert.Empty(_data.Lines());
    }

    /// <summary>
    /// Only the exact text watched counts as watched, and the click flag then turns it into
    /// clicked. Any other result tried becomes canceled, even with a click, and Watched with a
    /// capital is treated the same way.
    /// </summary>
    [Theory]
    [InlineData("watched", true, "clicked")]
    [InlineData("watched", false, "watched")]
    [InlineData("skipped", true, "canceled")]
    [InlineData("Watched", false, "canceled")]
    public void AWatchedAdvertIsReportedHalfASecondLaterWithTheClickFlag(string result, bool clicked, string reported)
    {
        AdsSystem.Provider = new RecordingAdsProvider { Clicked = clicked };
        var handler = LoadHandler();
        // Shows an advert first, because AdsSystem takes over the provider's click flag after an
        // answer. Without this call the flag would still be false and the clicked row would fail.
        _ads.ShowRewarded(null, "revive");

        handler.AdWatch("rewarded", "revive", result);
        // Brackets the half-second delay: nothing at 0.4 s, the report present at 0.6 s.
        _host.StepSeconds(0.4f);
        Assert.Empty(InfoLines());

        _host.StepSeconds(0.2f);
        Assert.Equal(new[] { $"<color=red>AdWatch:AdType:rewarded: Placement:revive: Result:{reported}</color>" }, InfoLines());
        var line = Assert.Single(_data.Lines());
        Assert.Equal("ad", line.GetProperty("name").GetString());
        // The journal entry has the same action in all four rows; the clicked, watched or canceled
        // wording appears in the log line.
        Assert.Equal("reward_received", line.GetProperty("fields").GetProperty("action").GetString());
    }

    [Fact]
    public void AWatchedAdvertIsLostWithItsScene()
    {
        var handler = LoadHandler();
        handler.AdWatch("rewarded", "revive", "watched");
        // Replaces the scene before the half second is over, so the pending report goes with it.
        // This also clears the log, so an AdWatch line found later could only come from a report
        // that survived.
        LoadHandler();
        _host.StepSeconds(1f);
        Assert.DoesNotContain(InfoLines(), line => line.Contains("AdWatch"));
    }

    [Fact]
    public void LevelReportsBecomeDesignEventsWithTheirFieldsInOrder()
    {
        var handler = LoadHandler();
        handler.LevelStart(3, "Test", 0);
        handler.LevelFinish(3, "Test", 0, 1, "Fail", 1);
        handler.RateUs("new_player", 4);

        var lines = _data.Lines();
        // The journal keeps the order of the calls, so the lines can be matched by index below.
        Assert.Equal(new[] { "level_start", "level_finish", "rate_us" }, lines.Select(line => line.GetProperty("name").GetString()));
        Assert.All(lines, line => Assert.Equal(JsonLinesGameAnalyticsSdk.SdkName, line.GetProperty("sdk").GetString()));
        Assert.Equal("level_number=3 level_count=0 game_mode=Test", Fields(lines[0]));
        Assert.Equal("level_number=3 level_count=0 game_mode=Test time=1 result=Fail continue=1", Fields(lines[1]));
        Assert.Equal("rate_result=4", Fields(lines[2]));
        // Fields turns numbers and strings into the same plain text, so the JSON type has to be
        // checked separately.
        Assert.Equal(JsonValueKind.Number, lines[0].GetProperty("fields").GetProperty("level_number").ValueKind);
        Assert.True(DateTimeOffset.TryParse(lines[0].GetProperty("time").GetString(), out _));
    }

    /// <summary>
    /// Shows how arguments are translated. A wave event carries the level, 5, as progression01 and
    /// leaves out the wave number, 2; rewarded becomes rewarded_video and inter becomes
    /// interstitial. The fake network name is the default restored by Reset.
    /// </summary>
    [Fact]
    public void OtherReportsReachTheGameAnalyticsSdkAsTheirOwnKindOfEvent()
    {
        var handler = LoadHandler();
        handler.WaveStart(5, 2);
        handler.WaveFinish(5, 2);
        handler.AdAvailable("rewarded", "revive", false);
        handler.AdStarted("inter", "level_end", "ok");
        handler.BuySkin("HAT", "Red Cap", "Rare", "COINS");
        handler.Inapp("no_ads", "4.99");

        var lines = _data.Lines();
        Assert.Equal(
            new[]
            {
                "progression: status=start progression01=5",
                "progression: status=complete progression01=5",
                "ad: action=request ad_type=rewarded_video ad_sdk_name=fake ad_placement=revive",
                "ad: action=show ad_type=interstitial ad_sdk_name=fake ad_placement=level_end",
                "skin_unlock: skin_type=hat skin_name=red cap skin_rarity=rare unlock_type=coins",
                "business: currency=4.99 amount=0 item_type=currency item_id=no_ads cart_type=cart",
            },
            lines.Select(line => $"{line.GetProperty("name").GetString()}: {Fields(line)}"));
    }

    [Fact]
    public void TheAdNetworkNameIsASettingKeptInLowerCase()
    {
        // The padding and capitals check both halves of the clean-up: the name is stored trimmed
        // and in lower case. Setting it to an empty text brings back the default.
        AnalyticsSdks.AdNetworkSdkName = " AppLovin ";
        LoadHandler().AdStarted("rewarded", "revive", "ok");
        Assert.Equal("applovin", Assert.Single(_data.Lines()).GetProperty("fields").GetProperty("ad_sdk_name").GetString());

        AnalyticsSdks.AdNetworkSdkName = "";
        Assert.Equal(AnalyticsSdks.DefaultAdNetworkSdkName, AnalyticsSdks.AdNetworkSdkName);
    }

    /// <summary>
    /// A single line is expected, so the event is recorded by the mobile SDK alone, under a name
    /// made by joining the two arguments with an underscore. The line appears without any call from
    /// the test to send the buffer.
    /// </summary>
    [Fact]
    public void ACustomEventGoesToTheMobileSdkAndIsWrittenWhenItsBufferIsSent()
    {
        LoadHandler().CustomEvent("banner", "shown");
        var line = Assert.Single(_data.Lines());
        Assert.Equal(JsonLinesMobileAnalyticsSdk.SdkName, line.GetProperty("sdk").GetString());
        Assert.Equal("banner_shown", line.GetProperty("name").GetString());
        Assert.Equal("", Fields(line));
    }

    [Fact]
    public void MobileEventsWaitInTheBufferUntilItIsSent()
    {
        // The cast relies on Reset having put the default SDKs back in the constructor.
        var mobile = (JsonLinesMobileAnalyticsSdk)AnalyticsSdks.MobileAnalytics;
        mobile.ReportEvent("one");
        mobile.ReportEvent("two", new KeyValuePair<string, object?>[] { new("n", 2) });
        // Nothing may reach the file yet: events are held in memory and counted until the buffer
        // is sent, which writes them in order and empties it.
        Assert.Empty(_data.Lines());
        Assert.Equal(2, mobile.BufferedCount);

        mobile.SendEventsBuffer();

        Assert.Equal(new[] { "one", "two" }, _data.Lines().Select(line => line.GetProperty("name").GetString()));
        Assert.Equal(0, mobile.BufferedCount);
    }

    /// <summary>
    /// Calls the provider without a handler. Level start and finish are written without the test
    /// sending the buffer, and they carry fewer fields than the game analytics events: no mode,
    /// count or time. The rating and the custom event add no line here.
    /// </summary>
    [Fact]
    public void TheMobileProviderReportsLevelStartsAndEndsAndFlushesEach()
    {
        var provider = new AppMetricaProvider();
        provider.LevelStart(3, "Test", 0);
        provider.LevelFinish(3, "Test", 0, 1, "Complete", 1);
        provider.RateUs("new_player", 5);
        provider.CustomEvent("banner", "shown");

        var lines = _data.Lines();
        Assert.Equal(new[] { "level_start: level_number=3", "level_finish: level_number=3 result=Complete" },
            lines.Select(line => $"{line.GetProperty("name").GetString()}: {Fields(line)}"));
    }

    [Fact]
    public void AFailingSdkIsLoggedAndTheLogProviderStillReports()
    {
        // Installed before the scene loads, so a throwing Initialize must not stop the handler
        // from waking either. LoadHandler clears the log afterwards, which means the error found
        // below comes from LevelStart itself.
        AnalyticsSdks.GameAnalytics = new BrokenGameAnalyticsSdk();
        var handler = LoadHandler();

        handler.LevelStart(1, "Test", 0);

        Assert.Equal(new[] { "<color=red>LevelStart_1|GameMode:Test|LevelCount:0</color>" }, InfoLines());
        Assert.True(_host.Captured.Contains(LogLevel.Error, "GAanalytics.LevelStart"));
    }

    [Fact]
    public void AJournalThatCannotBeWrittenWarnsOnceAndTheGameGoesOn()
    {
        // The path given is an existing folder, so opening it as a file fails. Two events are sent
        // to show that the warning is not repeated and that neither call throws.
        var journal = new AnalyticsJournal(_data.Folder);
        var sdk = new JsonLinesGameAnalyticsSdk(journal);

        sdk.NewDesignEvent("level_start", Array.Empty<KeyValuePair<string, object?>>(), false);
        sdk.NewDesignEvent("level_finish", Array.Empty<KeyValuePair<string, object?>>(), false);

        Assert.Single(_host.Captured.OfLevel(LogLevel.Warning), entry => entry.Message.Contains("could not be written"));
    }

    [Fact]
    public void AnInMemoryStoreKeepsTheJournalNowhereUnlessAPathIsGiven()
    {
        // This host has no data directory and becomes the current one, so a journal made without a
        // path has nowhere to write and its FilePath is null.
        using var memoryHost = new HeadlessHost();
        Assert.Null(new AnalyticsJournal().FilePath);

        // The elsewhere folder does not exist yet, so the write also proves that the journal
        // creates missing folders on the way to its file.
        var explicitPath = Path.Combine(_data.Folder, "elsewhere", "events.jsonl");
        var sdk = new JsonLinesGameAnalyticsSdk(new AnalyticsJournal(explicitPath));
        sdk.NewProgressionEvent(GameAnalyticsProgressionStatus.Fail, "2");

        Assert.Contains("\"status\":\"fail\"", Assert.Single(File.ReadAllLines(explicitPath)));
    }

    /// <summary>
    /// Joins the fields as name=value in the order they have in the JSON, which is why comparisons
    /// with its result also check field order.
    /// </summary>
    private static string Fields(JsonElement line) =>
        string.Join(" ", line.GetProperty("fields").EnumerateObject().Select(field => $"{field.Name}={FieldText(field.Value)}"));

    /// <summary>
    /// Strings lose their quotes and other kinds keep their raw JSON text, so 3 and "3" look alike
    /// here.
    /// </summary>
    private static string FieldText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();

    [Fact]
    public async Task ANamedPipeInPlaceOfTheJournalIsLeftAloneWithOneWarning()
    {
        // The test needs the mkfifo command, so on Windows it returns at once and counts as
        // passed.
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(_data.Folder);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [_data.JournalPath]))
            await mkfifo.WaitForExitAsync();
        var journal = new AnalyticsJournal(_data.JournalPath);

        // Opened for appending, a named pipe waits for a reader: the first event once hung the game.
        await Task.Run(() =>
        {
            // The appends run on a pool thread, so this host is made current there for the warning
            // to land in its captured log.
            _host.MakeCurrent();
            journal.Append(journal.FilePath, ["{}"]);
            // The time limit turns a blocked append into a failed test instead of a stuck run.
            // Appending twice shows that the pipe is reported once and then passed over quietly.
            journal.Append(journal.FilePath, ["{}"]);
        }).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Contains("named pipe", Assert.Single(_host.Captured.OfLevel(LogLevel.Warning)).Message, StringComparison.Ordinal);
    }
}
