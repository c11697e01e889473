namespace Game.Tests.Enemies;

/// <summary>The player's side as a zombie's blow sees it: records every blow it takes.</summary>
internal sealed class DamageableDouble : Behaviour, IDamagebleByZombies
{
    public readonly List<float> Blows = new();

    public float Health { get; set; } = 100f;

    public float MaxHealth => 100f;

    public int ObjIndex => 0;

    public Vector3 Position => Transform.Position;

    public void TakeDamage(float value)
    {
        Blows.Add(value);
        Health -= value;
    }
}
