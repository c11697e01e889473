using System.Collections;

/// <summary>A rifle whose shot is a burst of three, 0.2 seconds apart.</summary>
public class AK47 : Weapon
{
    private const int BurstLength = 3;
    private const float BurstInterval = 0.2f;

    /// <inheritdoc />
    public override void ShootInPosition(Vector3 pos, int damage) => StartRoutine(Burst(pos, damage));

    // Bursts run on after the trigger and may overlap; each keeps the aim point and damage of its own trigger.
    private IEnumerator Burst(Vector3 pos, int damage)
    {
        for (var i = 0; i < BurstLength; i++)
        {
            ShootOnce(pos, damage);
            yield return Wait.Seconds(BurstInterval);
        }
    }

    private void ShootOnce(Vector3 pos, int damage) => base.ShootInPosition(pos, damage);
}
