namespace WaveShooter.Engine;

/// <summary>
/// A per-host engine service that takes part in the frame (physics world, navigation, animators, particles, audio).
/// Systems are created on first use with <see cref="GameHost.GetSystem{T}"/> and run in <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The host that owns the system.</summary>
    public GameHost Host { get; internal set; } = null!;

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>After the behaviours' physics ticks, once per fixed step.</summary>
    protected virtual void PhysicsStep(float fixedDeltaTime) { }

    /// <summary>Right after the input is latched, before the frame ticks: the interface takes its pointer events here.</summary>
    protected virtual void InputUpdate() { }

    /// <summary>After the late ticks: navigation agents, animators, particles, audio.</summary>
    protected virtual void FrameUpdate(float deltaTime, float unscaledDeltaTime) { }

    /// <summary>When the active scene is about to be replaced.</summary>
    protected virtual void SceneChanging() { }

    /// <summary>When the host shuts down.</summary>
    protected virtual void Shutdown() { }

    internal void RunPhysicsStep(float fixedDeltaTime) => PhysicsStep(fixedDeltaTime);

    internal void RunInputUpdate() => InputUpdate();

    internal void RunFrameUpdate(float deltaTime, float unscaledDeltaTime) => FrameUpdate(deltaTime, unscaledDeltaTime);

    internal void RunSceneChanging() => SceneChanging();

    internal void RunShutdown() => Shutdown();
}
