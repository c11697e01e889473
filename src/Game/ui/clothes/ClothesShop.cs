using System.Globalization;
using System.Text;
using Template.Scripts.Analytics;
using Template.Scripts.DI;
using Template.Scripts.Monetization;
using Template.Scripts.Signal;

/// <summary>
/// The outfit shop: sells outfits for money, keeps which are owned and which one is worn in the preference store, and
/// gives the worn outfit's bonuses to the player at every level load through <see cref="UpgradePlayerStatsByClothes"/>.
/// One outfit is worn at a time; a change of outfit takes the old bonuses back and gives the new ones.
/// </summary>
public class ClothesShop : InjectedMono
{
    /// <summary>Preference key (int, 1 when owned) of an outfit, by its <see cref="ClothesData.Id"/>.</summary>
    public const string OwnedKeyFormat = "Clothes_{0}_Owned";

    private static readonly CompositeFormat OwnedKeyComposite = CompositeFormat.Parse(OwnedKeyFormat);

    /// <summary>Preference key (string) of the worn outfit's <see cref="ClothesData.Id"/>; absent or empty when none.</summary>
    public const string WornKey = "ClothesWorn";

    internal ClothesConfig _config = new();

    [In] private MoneySystem _money = null!;
    [In] private AnalyticsHandler? _analytics;

    private ClothesData? _applied;

    /// <summary>Every outfit of the shop, cheapest first.</summary>
    public IReadOnlyList<ClothesData> Clothes => _config.Clothes;

    /// <summary>The outfit worn now, or null.</summary>
    public ClothesData? Worn => _config.Find(Prefs.GetString(WornKey));

    /// <summary>The balance the prices are compared with.</summary>
    public int Balance => _money.PlayerMoney;

    /// <summary>The preference key of one outfit's ownership.</summary>
    public static string OwnedKey(string id) => string.Format(CultureInfo.InvariantCulture, OwnedKeyComposite, id);

    /// <summary>True when the outfit has been bought.</summary>
    public bool IsOwned(ClothesData clothes) => Prefs.GetInt(OwnedKey(clothes.Id)) == 1;

    /// <inheritdoc />
    public override void OnSyncAfterStart()
    {
        // After every start pass, so that each receiver has subscribed: the bonuses of the worn outfit, once per load.
        var worn = Worn;
        if (worn is not null && IsOwned(worn))
            Apply(worn);
    }

    /// <summary>
    /// Buys the outfit named <paramref name="id"/> and puts it on, if the balance covers its price; a refusal
    /// changes nothing.
    /// </summary>
    public ClothesPurchase Buy(string id)
    {
        var clothes = _config.Find(id);
        if (clothes is null)
            return ClothesPurchase.Unknown;
        if (IsOwned(clothes))
            return ClothesPurchase.AlreadyOwned;
        if (!_money.IsPurchasable(clothes.Price) || !_money.Decrement(clothes.Price))
            return ClothesPurchase.NotEnoughMoney;

        Prefs.SetInt(OwnedKey(clothes.Id), 1);
        _signalBus.Fire(new UpdateMoneyView(_money.PlayerMoney));
        _analytics?.BuySkin("clothes", clothes.Name, clothes.Rarity, "money");
        Wear(clothes.Id);
        return ClothesPurchase.Bought;
    }

    /// <summary>Puts on an owned outfit; false for one not owned.</summary>
    public bool Wear(string id)
    {
        var clothes = _config.Find(id);
        if (clothes is null || !IsOwned(clothes))
            return false;
        Prefs.SetString(WornKey, clothes.Id);
        Apply(clothes);
        return true;
    }

    private void Apply(ClothesData clothes)
    {
        if (ReferenceEquals(clothes, _applied))
            return;
        var previous = _applied?.Bonuses ?? default;
        var next = clothes.Bonuses;
        _applied = clothes;
        // The receivers add what they are sent, so a change of outfit sends the difference.
        _signalBus.Fire(new UpgradePlayerStatsByClothes(next.Health - previous.Health, next.Damage - previous.Damage, next.MoveSpeed - previous.MoveSpeed));
    }
}
