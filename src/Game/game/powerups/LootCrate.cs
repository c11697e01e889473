using Template.Scripts.DI;

/// <summary>Marks a loot crate's scene object.</summary>
public class LootCrate : InjectedMono
{
}
