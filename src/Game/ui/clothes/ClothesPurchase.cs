/// <summary>What became of a press on an outfit's buy button.</summary>
public enum ClothesPurchase
{
    /// <summary>Paid for, kept and put on.</summary>
    Bought,

    /// <summary>Refused: the balance does not cover the price; nothing changed.</summary>
    NotEnoughMoney,

    /// <summary>Refused: the outfit is owned already; nothing was paid.</summary>
    AlreadyOwned,

    /// <summary>Refused: the shop sells no outfit of that name.</summary>
    Unknown,
}
