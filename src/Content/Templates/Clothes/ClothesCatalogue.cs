namespace WaveShooter.Content.Templates.Clothes;

/// <summary>
/// The outfits the shop sells. A won level pays 20 coins times its build index (20, 40, ... 160 through the eight
/// levels, about 90 a level after them), so the prices put a purchase every one to three won levels for a player who
/// buys the next outfit as soon as it is affordable: after levels 2, 4, 5, 7, about 10 and about 13. Later outfits
/// give more in all; the speed bonus is in tenths of the player's authored speed, so 2 walks a fifth faster.
/// </summary>
public static class ClothesCatalogue
{
    private static readonly Lazy<ClothesConfig> _config = new(Build);

    /// <summary>The shop's outfits, cheapest first; built once per process.</summary>
    public static ClothesConfig Config => _config.Value;

    /// <summary>How a speed bonus reads in the shop: "+20% SPEED" for 2.</summary>
    public static int SpeedPercent(int moveSpeed) => moveSpeed * 10;

    private static ClothesConfig Build()
    {
        var config = new ClothesConfig { Name = "Clothes" };
        config.Clothes.Add(Outfit("hoodie", "HOODIE", 50, health: 15, damage: 1, speed: 0, "common", "#8C8F9C"));
        config.Clothes.Add(Outfit("tracksuit", "TRACKSUIT", 100, health: 10, damage: 2, speed: 2, "common", "#2E6DA4"));
        config.Clothes.Add(Outfit("leather", "LEATHER JACKET", 150, health: 25, damage: 3, speed: 1, "rare", "#7A4E2A"));
        config.Clothes.Add(Outfit("camo", "HUNTER CAMO", 250, health: 30, damage: 5, speed: 2, "rare", "#5B6B3A"));
        config.Clothes.Add(Outfit("riot", "RIOT ARMOUR", 280, health: 60, damage: 5, speed: 0, "epic", "#34495E"));
        config.Clothes.Add(Outfit("specops", "SPEC-OPS", 300, health: 40, damage: 8, speed: 3, "epic", "#B03A2E"));
        return config;
    }

    private static ClothesData Outfit(string id, string name, int price, int health, int damage, int speed, string rarity, string tint) => new()
    {
        Id = id,
        Name = name,
        Price = price,
        Health = health,
        Damage = damage,
        MoveSpeed = speed,
        Rarity = rarity,
        Tint = Color.FromHex(tint),
    };
}
