/// <summary>What a zombie-side blow reaches.</summary>
internal static class ZombieBlows
{
    /// <summary>Adds the player-side target of every solid collider among <paramref name="hits"/>, once per collider.</summary>
    public static void AddSolidTargets(List<RaycastHit> hits, List<IDamagebleByZombies> targets)
    {
        foreach (var hit in hits)
        {
            if (hit.Collider.IsTrigger)
                continue;
            var target = hit.SceneObject.GetComponent<IDamagebleByZombies>();
            if (target is not null)
                targets.Add(target);
        }
    }
}
