namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Turns a step's actions from its level file into the callbacks the wave handler runs once the step's zombies are live.</summary>
public static class StepActions
{
    /// <summary>
    /// One callback per action, in the file's order. Everything an action shows is built now, with the scene;
    /// the callback only sets it off and announces it with <see cref="StepActionStarted"/>. Zombies a summon
    /// brings join <paramref name="stepEnemies"/>, so the step waits for them too.
    /// </summary>
    public static List<UiEvent> Create(IReadOnlyList<LevelStepAction> actions, Transform stepRoot, List<Enemy>? stepEnemies = null)
    {
        var events = new List<UiEvent>();
        foreach (var action in actions)
        {
            Action? run = action switch
            {
                DynamiteCrateAction dynamite => CrateActions.Dynamite(dynamite, stepRoot),
                MagnetCrateAction magnet => CrateActions.Magnet(magnet, stepRoot),
                AreaAttackAction attack => AreaAttackActions.Create(attack, stepRoot),
                SummonAction summon => SummonActions.Create(summon, stepRoot, stepEnemies),
                BomberRunAction bomber => BomberActions.Create(bomber, stepRoot),
                DamageZoneAction zone => DamageZoneActions.Create(zone, stepRoot),
                HealthPickupAction health => HealthPickupActions.Create(health, stepRoot),
                _ => null,
            };
            if (run is null)
            {
                Log.Warning($"Step action '{action.Type}' has no builder; the step runs without it.");
                continue;
            }

            var type = action.Type;
            var callback = new UiEvent();
            callback.AddListener(() =>
            {
                run();
                ScenePowerUps.Bus?.Fire(new StepActionStarted(type));
            });
            events.Add(callback);
        }

        return events;
    }
}
