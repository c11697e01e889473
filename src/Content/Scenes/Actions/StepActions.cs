namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Turns a step's actions from its level file into the callbacks the wave handler runs once the step's zombies are live.</summary>
public static class StepActions
{
    /// <summary>One callback list per step; actions this build cannot place yet are logged and skipped.</summary>
    public static List<UiEvent> Create(IReadOnlyList<LevelStepAction> actions, Transform stepRoot)
    {
        var events = new List<UiEvent>();
        foreach (var action in actions)
            Log.Warning($"Step action '{action.Type}' is not built yet; the step runs without it.");
        return events;
    }
}
