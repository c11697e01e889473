/// <summary>A zombie that takes a doll in its hand during its attack and throws it at the player.</summary>
public class ThrowerZombie : Enemy
{
    private const float MinThrowForce = 500f;
    private const float ThrowForcePerUnit = 100f;

    internal Transform _hand = null!;
    internal Doll doll = null!;
    private Doll? zombie;

    // Animation event, early in the attack.
    private void InstantiateDoll()
    {
        // The template's own pose is kept as the world pose; only its position moves into the hand.
        zombie = SceneObject.Instantiate(doll, doll.Transform.Position, doll.Transform.Rotation, _hand);
        zombie.Transform.LocalPosition = Vector3.Zero;
    }

    // Animation event, at the release: the farther the target, the harder the throw.
    private void ThrowDoll()
    {
        if (!zombie.IsAlive())
            return;
        var strength = MathF.Max(ThrowForcePerUnit * _agent.RemainingDistance, MinThrowForce);
        zombie!.ThrowRigidbodies(Transform.Forward * strength);
    }
}
