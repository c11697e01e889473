using Template.Scripts.Signal;

/// <summary>One outfit of the shop: what it is called, what it costs, and the bonuses it gives while worn.</summary>
public sealed class ClothesData
{
    /// <summary>The outfit's stored name: it keys the preferences, so it never changes once shipped.</summary>
    public string Id = "";

    /// <summary>The name the shop shows.</summary>
    public string Name = "";

    /// <summary>Price in coins.</summary>
    public int Price;

    /// <summary>Added to the player's full health.</summary>
    public int Health;

    /// <summary>Added to the damage of every projectile.</summary>
    public int Damage;

    /// <summary>Added to the player's move speed factor.</summary>
    public int MoveSpeed;

    /// <summary>How rare the outfit is, as reported to analytics ("common", "rare", "epic").</summary>
    public string Rarity = "common";

    /// <summary>The colour of the cloth in the shop's picture.</summary>
    public Color Tint = Color.White;

    /// <summary>The bonuses as the signal that applies them.</summary>
    public UpgradePlayerStatsByClothes Bonuses => new(Health, Damage, MoveSpeed);
}
