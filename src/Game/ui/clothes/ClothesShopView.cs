using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// The start menu's outfit window beside the gun shop: every outfit with its price and bonuses, which are owned and
/// which is worn, and the balance. A press on an outfit buys it, or puts it on once owned; a purchase the balance does
/// not cover is refused with a message saying how much is missing. Gone once the level starts, like the gun shop.
/// </summary>
public class ClothesShopView : InjectedMono
{
    private const float MessageSeconds = 2.5f;

    internal SceneObject _panel = null!;
    internal Button _openButton = null!;
    internal Button? _closeButton;
    internal ShopMenu? _gunShop;
    internal TextLabel? _balance;
    internal TextLabel? _message;
    internal SceneObject? _hint;
    internal List<ClothesCard> _cards = new();
    internal Color _refusedColor = Color.FromHex("#FF8A80");
    internal Color _boughtColor = Color.FromHex("#9CF0B8");

    [In] private ClothesShop? _shop;

    private float _messageLeft;

    /// <summary>True while the window is open.</summary>
    public bool IsOpen => _panel.ActiveSelf;

    /// <summary>The last purchase's message, empty when none is shown.</summary>
    public string Message => _message is { } label && label.SceneObject.ActiveSelf ? label.Text : "";

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        // A scene without the shop service sells nothing: no window, no button.
        if (_shop is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        _signalBus.Sub<OnStartLevel>(OnStartLevel);
        _signalBus.Sub<UpdateMoneyView>(_ => Refresh());
        _openButton.OnClick.AddListener(() => Open(true));
        _closeButton?.OnClick.AddListener(() => Open(false));
        foreach (var card in _cards)
        {
            var id = card.ClothesId;
            card._button.OnClick.AddListener(() => Press(id));
        }

        ShowMessage(false);
        Refresh();
    }

    /// <summary>Opens (true) or closes (false) the window; opening closes the gun shop's panel.</summary>
    public void Open(bool open)
    {
        if (open)
            _gunShop?.OpenShop(false);
        _panel.SetActive(open);
        _openButton.SceneObject.SetActive(!open);
        Refresh();
    }

    /// <summary>What a press on an outfit's card does: buy it, or put it on once owned.</summary>
    public void Press(string id)
    {
        if (_shop is null)
            return;
        var clothes = FindClothes(id);
        if (clothes is null)
            return;
        if (_shop.IsOwned(clothes))
        {
            _shop.Wear(id);
            Refresh();
            return;
        }

        var result = _shop.Buy(id);
        if (result == ClothesPurchase.Bought)
            Say($"{clothes.Name} IS YOURS", _boughtColor);
        else if (result == ClothesPurchase.NotEnoughMoney)
            Say(string.Format(CultureInfo.InvariantCulture, "NOT ENOUGH COINS: {0} MORE NEEDED", clothes.Price - _shop.Balance), _refusedColor);
        else
            return;
        Refresh();
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_messageLeft <= 0f)
            return;
        _messageLeft -= Clock.UnscaledDeltaTime;
        if (_messageLeft <= 0f)
            ShowMessage(false);
    }

    private void Refresh()
    {
        if (_shop is null)
            return;
        var worn = _shop.Worn;
        var balance = _shop.Balance;
        if (_balance is not null)
            _balance.Text = balance.ToString(CultureInfo.InvariantCulture);
        foreach (var card in _cards)
        {
            var clothes = FindClothes(card.ClothesId);
            if (clothes is not null)
                card.Show(clothes, _shop.IsOwned(clothes), ReferenceEquals(clothes, worn) && _shop.IsOwned(clothes), balance);
        }
    }

    private void Say(string text, Color color)
    {
        if (_message is null)
            return;
        _message.Text = text;
        _message.Color = color;
        ShowMessage(true);
        _messageLeft = MessageSeconds;
    }

    // The message takes the hint's line while it is up.
    private void ShowMessage(bool show)
    {
        _message?.SceneObject.SetActive(show);
        _hint?.SetActive(!show);
    }

    private ClothesData? FindClothes(string id)
    {
        if (_shop is null)
            return null;
        foreach (var clothes in _shop.Clothes)
        {
            if (clothes.Id == id)
                return clothes;
        }

        return null;
    }

    // Outfits are chosen only before the level starts.
    private void OnStartLevel(OnStartLevel _) => SceneObject.SetActive(false);
}
