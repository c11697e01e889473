namespace TestSupport;

/// <summary>What the tests look for in a running scene.</summary>
public static class SceneQueries
{
    /// <summary>Every live bullet or grenade at the root of the scene, in flight, lying about or back in its pool.</summary>
    public static List<Missile> Projectiles(Scene scene)
    {
        var found = new List<Missile>();
        foreach (var root in scene.Roots)
        {
            var missile = root.GetComponent<Missile>();
            if (missile.IsAlive())
                found.Add(missile!);
        }

        return found;
    }
}
