namespace WaveShooter.Engine;

/// <summary>
/// Walkable ground for navigation agents: the top face of a box in its object's space (a height of 0 is a flat
/// rectangle). A level may carry several; where they overlap the highest one counts.
/// </summary>
public sealed class NavSurface : NavBox
{
    /// <summary>A flat 10 × 10 rectangle.</summary>
    public NavSurface()
        : base(new Vector3(10f, 0f, 10f))
    {
    }

    private protected override void Register(NavigationSystem system) => system.Add(this);

    private protected override void Unregister(NavigationSystem system) => system.Remove(this);
}
