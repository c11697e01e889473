using System.Collections;

/// <summary>The behaviour that flies a projectile once its gun has placed and aimed it.</summary>
public interface IBullet
{
    /// <summary>
    /// Starts flying: <paramref name="pos"/> is the aim point, <paramref name="weapon"/> the gun that fired,
    /// <paramref name="force"/> the push given to a body this projectile kills, <paramref name="path"/> optional way points.
    /// </summary>
    void Fly(Vector3 pos, Weapon weapon, int damage, float force, Vector3[]? path);

    /// <summary>The flight itself, as a resumable routine.</summary>
    IEnumerator FlyForward(float time, Action? onFinish, Vector3[]? path);
}
