// Stand-in until its own work lands; members as the design defines them.
/// <summary>A zombie as weapons, projectiles and special attacks see it.</summary>
public interface IEnemy
{
    /// <summary>The zombie's transform, to aim at it and read its position.</summary>
    Transform Transform { get; }

    /// <summary>The zombie's dead flag; writing it only sets the flag.</summary>
    bool Died { get; set; }

    /// <summary>A hit of <paramref name="value"/> points at world point <paramref name="interactionPos"/>.</summary>
    void TakeDamage(int value, Vector3 interactionPos);
}
