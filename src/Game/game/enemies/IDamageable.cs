/// <summary>Something an explosion can hurt: a zombie or a destructible prop.</summary>
public interface IDamageable
{
    /// <summary>A hit of <paramref name="value"/> points by an explosion at <paramref name="interactionPos"/>.</summary>
    void TakeExplosibleDamage(int value, Vector3 interactionPos);
}
