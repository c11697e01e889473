using System.Runtime.CompilerServices;
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>
/// The power-ups a level scene holds once, whatever number of actions use them: every crate, blast and summoner
/// answers every signal of its kind, so a scene has one of each, built the first time an action asks.
/// </summary>
internal sealed class ScenePowerUps
{
    private static readonly ConditionalWeakTable<Scene, ScenePowerUps> PerScene = new();

    private SceneObject? _root;

    public Dynamite? Dynamite { get; set; }

    public Magnet? Magnet { get; set; }

    public AOEAttack? AreaAttack { get; set; }

    public CastEnemies? Summoner { get; set; }

    public Dictionary<ParticleType, ParticleSystem> Bursts { get; } = new();

    /// <summary>The set of the scene <paramref name="anyObject"/> belongs to (the one being built).</summary>
    public static ScenePowerUps Of(Transform anyObject) =>
        PerScene.GetValue(anyObject.SceneObject.Scene ?? throw new InvalidOperationException("A step action needs a scene."), _ => new ScenePowerUps());

    /// <summary>The scene object the shared power-ups hang under.</summary>
    public Transform Root => (_root ??= new SceneObject("Power-ups")).Transform;

    /// <summary>The scene's signal bus, once its composition root is awake.</summary>
    public static SignalBus? Bus => GameHost.Current.ActiveScene.FindFirst<MonoDI>()?.SignalBus;
}
