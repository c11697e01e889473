/// <summary>Every outfit the shop sells, cheapest first.</summary>
public sealed class ClothesConfig : Asset
{
    /// <summary>The outfits, in the shop's order.</summary>
    public List<ClothesData> Clothes = new();

    /// <summary>The outfit stored under <paramref name="id"/>, or null.</summary>
    public ClothesData? Find(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        foreach (var clothes in Clothes)
        {
            if (clothes.Id == id)
                return clothes;
        }

        return null;
    }
}
