/// <summary>A zombie that takes a doll in its hand during its attack and throws it at the player.</summary>
public class ThrowerZombie : Enemy
{
    private const float MinThrowForce = 500f;
    private const float ThrowForcePerUnit = 100f;

    internal Transform _hand = null!;
    internal Doll doll = null!;
    private Doll? zombie;

    // Dolls thrown and landed, kept for the next throws: making a jointed doll anew for every throw was most of
    // what a fight allocated.
    private Stack<Doll>? _spareDolls;

    // Animation event, early in the attack.
    private void InstantiateDoll()
    {
        if (_spareDolls is { Count: > 0 } spares)
        {
            zombie = spares.Pop();
            zombie.ResetTo(doll, _hand);
            return;
        }

        // The template's own pose is kept as the world pose; only its position moves into the hand.
        zombie = SceneObject.Instantiate(doll, doll.Transform.Position, doll.Transform.Rotation, _hand);
        zombie.Transform.LocalPosition = Vector3.Zero;
        zombie.Owner = this;
    }

    // Animation event, at the release: the farther the target, the harder the throw.
    private void ThrowDoll()
    {
        if (!zombie.IsAlive())
            return;
        var strength = MathF.Max(ThrowForcePerUnit * _agent.RemainingDistance, MinThrowForce);
        zombie!.ThrowRigidbodies(Transform.Forward * strength);
    }

    /// <summary>Takes back a doll of this zombie's that has done its flight, switched off until the next throw.</summary>
    internal void TakeBack(Doll thrown)
    {
        // Its grip's time limit and its landing can both end one flight.
        if (!thrown.SceneObject.ActiveSelf)
            return;
        thrown.SceneObject.SetActive(false);
        (_spareDolls ??= new Stack<Doll>()).Push(thrown);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (_spareDolls is null)
            return;
        while (_spareDolls.TryPop(out var spare))
        {
            if (spare.IsAlive())
                SceneObject.Destroy(spare.SceneObject);
        }
    }
}
