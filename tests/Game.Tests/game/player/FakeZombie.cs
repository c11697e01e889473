namespace Game.Tests.Player.Guns;

/// <summary>A zombie as the guns see it: it loses health per hit, dies at 0 and records every hit it takes.</summary>
internal sealed class FakeZombie : Behaviour, IEnemy, IDamageable
{
    public int Health { get; set; } = 100;

    public SceneObject Limb { get; set; } = null!;

    public List<(int Value, Vector3 Point)> Hits { get; } = new();

    public List<(int Value, Vector3 Point)> ExplosiveHits { get; } = new();

    public bool Died { get; set; }

    public void TakeDamage(int value, Vector3 interactionPos)
    {
        Hits.Add((value, interactionPos));
        Health -= value;
        if (Health <= 0)
            Died = true;
    }

    public void TakeExplosibleDamage(int value, Vector3 interactionPos) => ExplosiveHits.Add((value, interactionPos));
}
