/// <summary>What zombies and zombie-side attacks damage: the player.</summary>
public interface IDamagebleByZombies
{
    /// <summary>Current health; may go below zero.</summary>
    float Health { get; set; }

    /// <summary>Full health.</summary>
    float MaxHealth { get; }

    /// <summary>An authored index of the target.</summary>
    int ObjIndex { get; }

    /// <summary>World position of the target.</summary>
    Vector3 Position { get; }

    /// <summary>Subtracts <paramref name="value"/> from the health.</summary>
    void TakeDamage(float value);
}
