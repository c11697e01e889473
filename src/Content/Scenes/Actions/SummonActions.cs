using Template.Scripts.Runtime;
using Template.Scripts.Signal;
using WaveShooter.Content.Templates.Zombies;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Summons: the scene's one summoner takes the action's zombie, count and ring before its signal.</summary>
internal static class SummonActions
{
    // After the ring's first frame (when it falls asleep), before the step's next look and the revival at 0.1 s.
    private const float KeepAwakeAfter = 0.05f;

    /// <summary>A ring of the action's zombies round its centre; they join <paramref name="stepEnemies"/> when given.</summary>
    public static Action Create(SummonAction action, Transform anyObject, List<Enemy>? stepEnemies)
    {
        var set = ScenePowerUps.Of(anyObject);
        set.Summoner ??= new SceneObject("Summoner", set.Root).AddComponent<CastEnemies>();
        var summoner = set.Summoner;
        if (!set.Bursts.TryGetValue(ParticleType.Smoke, out var smoke))
            set.Bursts[ParticleType.Smoke] = smoke = ActionEffects.Burst(ParticleType.Smoke, set.Root);
        var template = ZombieFactory.GetTemplate(action.Kind, action.Tier, ZombieFactory.RandomLook()).GetComponent<Enemy>()!;
        var before = new List<Enemy>();
        var after = new List<Enemy>();
        return () =>
        {
            summoner._enemyTemplate = template;
            summoner._enemiesSpawnCount = new Vector2(action.CountMin, action.CountMax);
            summoner._spawnRadius = action.Radius;
            var scene = summoner.SceneObject.Scene;
            before.Clear();
            scene?.FindAll(before);
            ScenePowerUps.Bus?.Fire(new CastEnemiesAround(action.Center, smoke));
            if (stepEnemies is null || scene is null)
                return;
            // The ring is part of the step: the step ends when they are gone too.
            after.Clear();
            scene.FindAll(after);
            var ring = new List<Enemy>();
            foreach (var enemy in after)
            {
                if (!before.Contains(enemy))
                    ring.Add(enemy);
            }

            stepEnemies.AddRange(ring);
            // A new zombie puts itself to sleep a frame after it wakes, until the summoner revives it; the step would
            // take the sleeping ring for gone, so it stands awake (still harmless) until then.
            scene.FindFirst<WaitSystem>()?.WaitRoutine(KeepAwakeAfter, () =>
            {
                foreach (var enemy in ring)
                {
                    if (enemy.IsAlive() && !enemy.SceneObject.ActiveSelf)
                        enemy.SceneObject.SetActive(true);
                }
            });
        };
    }
}
