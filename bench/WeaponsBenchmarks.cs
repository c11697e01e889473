using BenchmarkDotNet.Attributes;
using Template.Scripts.DI;
using Template.Scripts.Runtime;

namespace Bench;

/// <summary>A gun's shot from its pool of spent bullets, and a frame with a volley of bullets in flight.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class WeaponsBenchmarks
{
    private const int Volley = 30;

    private HeadlessHost _host = null!;
    private Pistol _gun = null!;
    private Bullet[] _bullets = null!;
    private int _next;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        var level = _host.Scenes.Register("Bench", _ =>
        {
            var system = new SceneObject("System");
            system.AddComponent<MonoDI>();
            system.AddComponent<SceneProgression>();
            system.AddComponent<WaitSystem>();
        });
        _host.Scenes.LoadImmediately(level);
        _host.Step();

        var template = SceneObject.CreateTemplate("Bullet");
        template.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
        template.AddComponent<RigidBody>(b => b.UseGravity = false);
        template.AddComponent<Bullet>(b => b._flySpeed = 600f);
        var missile = template.AddComponent<Missile>();

        var gunObject = new SceneObject("Gun");
        var muzzle = new SceneObject("Muzzle", gunObject.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.5f);
        _gun = gunObject.AddComponent<Pistol>(g =>
        {
            g._muzzle = muzzle.Transform;
            g._bullet = missile;
            g._bulletsInMagazine = 30;
        });

        // Fill the pool once, as the first magazine of a level would.
        _bullets = new Bullet[Volley];
        for (var i = 0; i < Volley; i++)
            _gun.ShootInPosition(new Vector3(i, 0, 50), 10);

        var index = 0;
        foreach (var root in _host.ActiveScene.Roots)
        {
            var bullet = root.GetComponent<Bullet>();
            if (bullet is not null && index < Volley)
                _bullets[index++] = bullet;
        }

        foreach (var bullet in _bullets)
            bullet.AddInPool();
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    /// <summary>One shot taken from the pool (glass ray, flash, flight start) and handed back.</summary>
    [Benchmark]
    public void ShootFromPoolAndReturn()
    {
        // The pool hands bullets out first in, first out, so the one just fired is the next in turn.
        _gun.ShootInPosition(new Vector3(0, 0, 50), 10);
        _bullets[_next].AddInPool();
        _next = (_next + 1) % Volley;
    }

    [IterationSetup(Target = nameof(FrameWithThirtyBulletsInFlight))]
    public void FireVolley()
    {
        for (var i = 0; i < Volley; i++)
            _gun.ShootInPosition(new Vector3(i, 0, 50), 10);
    }

    [IterationCleanup(Target = nameof(FrameWithThirtyBulletsInFlight))]
    public void ReturnVolley()
    {
        foreach (var bullet in _bullets)
            bullet.AddInPool();
    }

    /// <summary>
    /// One frame with thirty bullets in flight (velocity renewals, physics step, routines); an iteration is five
    /// seconds of game time, shorter than a bullet's flight.
    /// </summary>
    [Benchmark]
    [InvocationCount(300, 1)]
    public void FrameWithThirtyBulletsInFlight() => _host.Step();
}
