using System.Reflection;
using Game.Tests.Framework;
using Template.Scripts.DI;
using Template.Scripts.Runtime;
using Template.Scripts.Signal;

namespace Game.Tests.Powerups;

/// <summary>A zombie as attacks see it: records every hit with the game time it came at.</summary>
internal sealed class ZombieDouble : Behaviour, IEnemy
{
    public readonly List<(int Damage, Vector3 Point, float At)> Hits = new();

    public bool Died { get; set; }

    public void TakeDamage(int value, Vector3 interactionPos) => Hits.Add((value, interactionPos, (float)Host.Clock.Time));
}

/// <summary>A player-side target as zombie attacks see it.</summary>
internal sealed class TargetDouble : Behaviour, IDamagebleByZombies
{
    public readonly List<float> Hits = new();

    public float Health { get; set; } = 100f;

    public float MaxHealth => 100f;

    public int ObjIndex => 0;

    public Vector3 Position => Transform.Position;

    public void TakeDamage(float value)
    {
        Health -= value;
        Hits.Add(value);
    }
}

/// <summary>Vectors equal within a distance.</summary>
internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    public int GetHashCode(Vector3 value) => 0;
}

/// <summary>A level with a system object (root, wait system) and whatever the test builds, already started.</summary>
internal sealed class PowerupScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<TriggerParticles> Particles = new();

    public PowerupScene(Action build, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        TestScenes.Load(Host, _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<WaitSystem>();
            build();
        });
        Bus.Sub<TriggerParticles>(Particles.Add);
        Host.Step();
    }

    public SignalBus Bus => MonoDI.Instance!.SignalBus;

    public float Time => (float)Host.Clock.Time;

    /// <summary>Calls a behaviour's trigger-entry callback as the physics world would.</summary>
    public static void Enter(Behaviour behaviour, Collider other) =>
        behaviour.GetType().GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(behaviour, new object[] { other });

    public static ZombieDouble Zombie(Vector3 position, float radius = 0.3f, bool trigger = false)
    {
        var sceneObject = new SceneObject("Zombie");
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (radius, trigger));
        return sceneObject.AddComponent<ZombieDouble>();
    }

    /// <summary>A player with one solid capsule and one trigger volume on its own object.</summary>
    public static PlayerController Player(Vector3 position, float health = 100f)
    {
        var sceneObject = new SceneObject("Player");
        sceneObject.Transform.Position = position;
        sceneObject.AddComponent<CapsuleCollider>();
        sceneObject.AddComponent<SphereCollider>(c => (c.Radius, c.IsTrigger) = (2f, true));
        return sceneObject.AddComponent<PlayerController>(p => p._health = health);
    }

    public static Collider Solid(Component owner) => Array.Find(owner.SceneObject.GetComponents<Collider>(), c => !c.IsTrigger)!;

    public static Collider Trigger(Component owner) => Array.Find(owner.SceneObject.GetComponents<Collider>(), c => c.IsTrigger)!;

    /// <summary>A quiet particle system that only emits when asked.</summary>
    public static ParticleSystem Quiet(SceneObject sceneObject) =>
        sceneObject.AddComponent<ParticleSystem>(p => (p.PlayOnWake, p.RateOverTime, p.Loop, p.StartLifetime) = (false, 0f, false, 30f));

    public void Dispose() => Host.Dispose();
}
