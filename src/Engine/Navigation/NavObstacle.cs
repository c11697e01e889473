namespace WaveShooter.Engine;

/// <summary>
/// A static box in its object's space that navigation agents walk round: the walkable area loses the box
/// grown by the agent radius. Placed next to wall and prop colliders.
/// </summary>
public sealed class NavObstacle : NavBox
{
    /// <summary>A unit box.</summary>
    public NavObstacle()
        : base(Vector3.One)
    {
    }

    private protected override void Register(NavigationSystem system) => system.Add(this);

    private protected override void Unregister(NavigationSystem system) => system.Remove(this);
}
