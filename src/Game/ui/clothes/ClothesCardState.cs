/// <summary>What an outfit's card offers.</summary>
public enum ClothesCardState
{
    /// <summary>Not owned: it can be bought.</summary>
    Buy,

    /// <summary>Owned and not worn: it can be put on.</summary>
    Wear,

    /// <summary>Worn now.</summary>
    Worn,
}
