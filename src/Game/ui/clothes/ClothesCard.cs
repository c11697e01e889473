using System.Globalization;

/// <summary>
/// One outfit in the shop window: its picture, name and bonuses (authored with the card), and what can be done with
/// it now: buy it at its price, put it on, or nothing, as it is worn.
/// </summary>
public class ClothesCard : Behaviour
{
    internal string _clothesId = "";
    internal Button _button = null!;
    internal TextLabel _action = null!;
    internal TextLabel? _price;
    internal SceneObject? _priceRow;
    internal SceneObject? _wornMark;
    internal Image? _background;
    internal Color _cardColor = Color.White;
    internal Color _wornCardColor = Color.White;
    internal Color _affordableColor = Color.White;
    internal Color _unaffordableColor = Color.FromHex("#FF8A80");

    /// <summary>The outfit the card stands for.</summary>
    public string ClothesId => _clothesId;

    /// <summary>What the card offers now.</summary>
    public ClothesCardState State { get; private set; }

    /// <summary>Shows what can be done with the outfit, given whether it is owned, worn, and affordable.</summary>
    public void Show(ClothesData clothes, bool owned, bool worn, int balance)
    {
        State = worn ? ClothesCardState.Worn : owned ? ClothesCardState.Wear : ClothesCardState.Buy;
        _action.Text = State switch
        {
            ClothesCardState.Worn => "WORN",
            ClothesCardState.Wear => "WEAR",
            _ => "BUY",
        };
        // A worn outfit has nothing to offer; an unaffordable one can still be pressed, and the shop says why not.
        _button.Interactable = State != ClothesCardState.Worn;
        _priceRow?.SetActive(State == ClothesCardState.Buy);
        if (_price is not null)
        {
            _price.Text = clothes.Price.ToString(CultureInfo.InvariantCulture);
            _price.Color = balance >= clothes.Price ? _affordableColor : _unaffordableColor;
        }

        _wornMark?.SetActive(worn);
        if (_background is not null)
            _background.Color = worn ? _wornCardColor : _cardColor;
    }
}
