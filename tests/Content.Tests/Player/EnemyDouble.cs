namespace Content.Tests.Player;

/// <summary>A zombie as the guns see it: it records every hit and dies at zero health.</summary>
internal sealed class EnemyDouble : Behaviour, IEnemy
{
    public int Health { get; set; } = 1000;

    public List<int> Hits { get; } = new();

    public bool Died { get; set; }

    public void TakeDamage(int value, Vector3 interactionPos)
    {
        Hits.Add(value);
        Health -= value;
        Died = Health <= 0;
    }
}
