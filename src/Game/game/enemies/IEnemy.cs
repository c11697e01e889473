/// <summary>A zombie as weapons, projectiles and special attacks see it.</summary>
public interface IEnemy
{
    /// <summary>The zombie's transform, to aim at it and read its position.</summary>
    Transform Transform { get; }

    /// <summary>The dead flag; writing it sets only the flag, none of the death steps.</summary>
    bool Died { get; set; }

    /// <summary>A hit of <paramref name="damage"/> points at the world point <paramref name="interactionPos"/>.</summary>
    void TakeDamage(int damage, Vector3 interactionPos);
}
