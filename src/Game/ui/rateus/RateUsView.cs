using Template.Scripts.Utils;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

/// <summary>
/// Asks the player for a star rating. The top rating opens the store page; every answer, a refusal included, is
/// reported to analytics. The game is paused while the window is open.
/// </summary>
public class RateUsView : InjectedMono
{
    private const string ShowReason = "new_player";
    private const string RateUsPrefsId = "RateUs";
    private const float FadeDuration = 1f;
    private const float DeclineDelay = 2f;

    [In] private WaitSystem _waitSystem = null!;
    [Get] private CanvasGroup _canvasGroup = null!;
    [In] private AnalyticsHandler _analyticsHandler = null!;
    internal string _androidURL = "";
    internal List<Star> _stars = new();
    internal Sprite? _checkedStar;
    internal Sprite? _uncheckedStar;
    internal Button _rateUsButton = null!;
    internal Button _noThanksButton = null!;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<OpenRateUs>(OnOpenRateUs);
        _noThanksButton.OnClick.AddListener(Decline);
        _noThanksButton.SceneObject.SetActive(false);
        _rateUsButton.Interactable = false;
        // The refusal appears late, so that a player does not close the window without reading it.
        _waitSystem.WaitRoutine(DeclineDelay, ShowDecline);
    }

    /// <summary>A star was pressed: fills it and those below it and arms the confirm button with that rating.</summary>
    public void ClickedOnStar(Star star)
    {
        _rateUsButton.OnClick.RemoveAllListeners();
        _rateUsButton.Interactable = true;
        var chosen = Math.Max(0, _stars.IndexOf(star));
        for (var i = 0; i < _stars.Count; i++)
            _stars[i].SetupSprite(i <= chosen ? _checkedStar : _uncheckedStar);

        if (chosen == _stars.Count - 1)
            _rateUsButton.OnClick.AddListener(ConfirmTopRating);
        else
            _rateUsButton.OnClick.AddListener(() => ConfirmRating(chosen + 1));
    }

    private void OnOpenRateUs(OpenRateUs obj)
    {
        _signalBus.Fire(new Pause(obj.show));
        // On real time: the window must still fade while the game it paused stands still.
        _canvasGroup.TweenFade(obj.show ? 1f : 0f, FadeDuration).SetUnscaled();
        _canvasGroup.Interactable = obj.show;
        _canvasGroup.BlocksRaycasts = obj.show;
    }

    private void ShowDecline() => _noThanksButton.SceneObject.SetActive(true);

    private void Decline()
    {
        _signalBus.Fire(new OpenRateUs(false));
        _analyticsHandler.RateUs(ShowReason, 0);
    }

    private void ConfirmTopRating()
    {
        Host.Application.OpenUrlOrSay(_androidURL);
        Prefs.SetInt(RateUsPrefsId, 1);
        _signalBus.Fire(new OpenRateUs(false));
        _analyticsHandler.RateUs(ShowReason, 5);
    }

    private void ConfirmRating(int rating)
    {
        _signalBus.Fire(new OpenRateUs(false));
        _analyticsHandler.RateUs(ShowReason, rating);
        Prefs.SetInt(RateUsPrefsId, 1);
    }
}
