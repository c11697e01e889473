using Template.Scripts.Ads;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Template.Scripts.UI.WinLose;

/// <summary>
/// The fail screen's second chance: a button that plays a rewarded advert and, once the advert is watched, revives
/// the player where it fell. It is offered once per attempt at a level, and only while an advert can be shown (the
/// device is online and the network has one); an advert closed early leaves the offer standing.
/// </summary>
public class ReviveOffer : InjectedMono
{
    /// <summary>The advert kind reported to analytics.</summary>
    public const string AdType = "rewarded";

    /// <summary>The advert placement of the revive.</summary>
    public const string Placement = "revive";

    internal Button _button = null!;

    // What moves aside for the button while it is offered (the screen's own continue button), and by how much.
    internal RectTransform? _makeRoom;
    internal Vector2 _roomOffset;

    [In] private AdsSystem? _ads;
    [In] private AnalyticsHandler? _analytics;
    [In] private GameController? _gameController;

    private bool _watching;
    private Vector2 _restPosition;

    /// <summary>True while the button is up: the level is lost, not yet revived, and an advert can be shown.</summary>
    public bool IsOffered => _button.SceneObject.ActiveSelf;

    /// <summary>True from the press until the advert has answered.</summary>
    public bool IsWatching => _watching;

    /// <inheritdoc />
    public override void OnSyncStart() => _button.OnClick.AddListener(Watch);

    /// <summary>Plays the advert; a watched one sends the <see cref="SecondChance"/>.</summary>
    public void Watch()
    {
        if (_watching || _ads is null || !CanRevive)
            return;
        _watching = true;
        _button.Interactable = false;
        _analytics?.AdStarted(AdType, Placement, "success");
        _ads.ShowRewarded(OnAdvertFinished, Placement);
    }

    /// <inheritdoc />
    protected override void OnWake()
    {
        // Before the first enabling, which already places it.
        if (_makeRoom is not null)
            _restPosition = _makeRoom.AnchoredPosition;
        base.OnWake();
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        // The fail screen opens: the offer is decided afresh for what stands now.
        _button.Interactable = true;
        var offer = CanRevive && !_watching;
        var available = offer && _ads is not null && _ads.IsAvailableRV();
        if (offer)
            _analytics?.AdAvailable(AdType, Placement, available);
        _button.SceneObject.SetActive(available);
        if (_makeRoom is not null)
            _makeRoom.AnchoredPosition = available ? _restPosition + _roomOffset : _restPosition;
    }

    private bool CanRevive => _gameController is { IsLost: true, Revived: 0 };

    private void OnAdvertFinished(bool watched)
    {
        _watching = false;
        _analytics?.AdWatch(AdType, Placement, watched ? "watched" : "canceled");
        if (watched && CanRevive)
        {
            _signalBus.Fire(new SecondChance());
            return;
        }

        if (_button.IsAlive())
            _button.Interactable = true;
    }
}
