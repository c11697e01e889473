namespace Template.Scripts.Monetization;

/// <summary>
/// The player's balance. It only grows in this game (level rewards); it is stored under "PlayerMoney" on every
/// change, so nothing credited is lost to a scene change or a restart.
/// </summary>
public class MoneySystem : Behaviour
{
    /// <summary>The preference key (int) that keeps the balance.</summary>
    public const string PlayerMoneyPrefsId = "PlayerMoney";

    private int _playerMoney;

    /// <summary>The balance; writing stores it at once, a negative value as 0.</summary>
    public int PlayerMoney
    {
        get => _playerMoney;
        set
        {
            _playerMoney = Math.Max(0, value);
            Prefs.SetInt(PlayerMoneyPrefsId, _playerMoney);
        }
    }

    /// <summary>True when the balance covers <paramref name="price"/>.</summary>
    public bool IsPurchasable(int price) => _playerMoney >= price;

    /// <summary>Credits a positive amount; 0 or less is refused and nothing is stored.</summary>
    public bool Add(int money)
    {
        if (money <= 0)
            return false;
        // Saturate rather than wrap into a negative balance that the setter would turn into 0.
        PlayerMoney = (int)Math.Min((long)_playerMoney + money, int.MaxValue);
        return true;
    }

    /// <summary>Debits an amount the balance covers; anything more is refused.</summary>
    public bool Decrement(int money)
    {
        if (_playerMoney < money)
            return false;
        PlayerMoney = _playerMoney - money;
        return true;
    }

    /// <inheritdoc />
    protected override void OnWake() => _playerMoney = Prefs.GetInt(PlayerMoneyPrefsId);
}
