namespace Game.Tests.Player.Guns;

/// <summary>A prop that explosions and bullets can hurt, such as a pane of glass, recording each hit.</summary>
internal sealed class DamageableProp : Behaviour, IDamageable
{
    public List<(int Value, Vector3 Point)> Hits { get; } = new();

    public void TakeExplosibleDamage(int value, Vector3 interactionPos) => Hits.Add((value, interactionPos));
}
