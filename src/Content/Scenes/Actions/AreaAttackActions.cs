using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Area attacks: the scene's one blast is moved to the action's point and set off by its signal.</summary>
internal static class AreaAttackActions
{
    /// <summary>A blast of the action's damage and range at its position, shown with its particle effect.</summary>
    public static Action Create(AreaAttackAction action, Transform anyObject)
    {
        var set = ScenePowerUps.Of(anyObject);
        set.AreaAttack ??= new SceneObject("Area Attack", set.Root).AddComponent<AOEAttack>();
        var blast = set.AreaAttack;
        if (!set.Bursts.TryGetValue(action.Particle, out var burst))
            set.Bursts[action.Particle] = burst = ActionEffects.Burst(action.Particle, set.Root);
        return () =>
        {
            // Every blast answers every signal, so the one blast goes where this action strikes.
            blast.Transform.Position = action.Position;
            ScenePowerUps.Bus?.Fire(new TriggerAOEAttack(action.Damage, action.Range, burst, action.ParticleCount));
        };
    }
}
