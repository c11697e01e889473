namespace Game.Tests.Level;

/// <summary>A zombie as a blast sees it: records every explosive hit and every body hit with its point.</summary>
internal sealed class BlastTarget : Behaviour, IDamageable, IEnemy
{
    public readonly List<Vector3> ExplosiveHits = new();
    public readonly List<(int Value, Vector3 Point)> Hits = new();

    public bool Died { get; set; }

    public void TakeExplosibleDamage(int value, Vector3 interactionPos) => ExplosiveHits.Add(interactionPos);

    public void TakeDamage(int value, Vector3 interactionPos) => Hits.Add((value, interactionPos));
}
