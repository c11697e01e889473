using System.Collections;
using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

/// <summary>
/// The daily reward's window at the start menu: it opens in the level's first frame whenever coins wait to be
/// collected (today's reward, a welcome-back bonus), shows the week of the streak, and credits everything with one
/// press. While it is up it takes every press, so that no tap on it starts the level beneath.
/// </summary>
public class DailyRewardView : InjectedMono
{
    private const float FadeDuration = 0.2f;

    internal CanvasGroup _container = null!;
    internal TextLabel? _streak;
    internal TextLabel? _amount;
    internal SceneObject? _welcomeRow;
    internal TextLabel? _welcome;
    internal Button _collect = null!;
    internal TextLabel? _collectCaption;
    internal List<DailyRewardDay> _days = new();
    internal AudioSource? _coinSound;

    [In] private MoneySystem? _money;
    [In] private GameController? _gameController;

    private bool _shown;

    /// <summary>True from the moment the window opens until its fade-out ends.</summary>
    public bool IsShown => _shown || _container.BlocksRaycasts;

    /// <summary>Collects everything waiting and closes the window.</summary>
    public void Collect()
    {
        if (!_shown)
            return;
        _shown = false;
        if (_money is not null)
        {
            Host.GetSystem<DailyRewards>().Collect(_money);
            _signalBus.Fire(new UpdateMoneyView(_money.PlayerMoney));
        }

        _coinSound?.Play();
        _container.TweenFade(0f, FadeDuration).OnComplete(() => SetTakesPointer(_shown));
    }

    /// <inheritdoc />
    public override void OnSyncStart() => _collect.OnClick.AddListener(Collect);

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        // In the level's first frame, before its first tap is read, like the consent window above it.
        var rewards = Host.GetSystem<DailyRewards>();
        rewards.Check();
        if (rewards.Pending > 0 && _gameController is not { IsStarted: true })
            Show(rewards);
        yield break;
    }

    private void Show(DailyRewards rewards)
    {
        _shown = true;
        SetTakesPointer(true);
        var streak = Math.Max(1, rewards.Streak);
        var daily = rewards.PendingDaily;
        var welcome = rewards.PendingWelcome;
        if (_streak is not null)
            _streak.Text = streak == 1 ? "COME BACK TOMORROW FOR DAY 2" : string.Format(CultureInfo.InvariantCulture, "DAY {0} IN A ROW", streak);
        if (_amount is not null)
            _amount.Text = "+" + daily.ToString(CultureInfo.InvariantCulture);
        _welcomeRow?.SetActive(welcome > 0);
        if (_welcome is not null)
            _welcome.Text = string.Format(CultureInfo.InvariantCulture, "WELCOME BACK! +{0}", welcome);
        if (_collectCaption is not null)
            _collectCaption.Text = string.Format(CultureInfo.InvariantCulture, "COLLECT {0}", rewards.Pending);
        // The week of the streak: the days before today's taken, today's lit; past the seventh, every day pays the seventh's.
        var today = Math.Min(streak, _days.Count);
        for (var i = 0; i < _days.Count; i++)
            _days[i].Show(i + 1, DailyRewards.RewardOf(i + 1), i + 1 < today, i + 1 == today);
        _container.TweenFade(1f, FadeDuration);
    }

    private void SetTakesPointer(bool value)
    {
        _container.BlocksRaycasts = value;
        _container.Interactable = value;
    }
}
