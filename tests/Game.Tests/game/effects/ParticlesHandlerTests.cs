/*
 * Checks how the particles handler answers signals fired on the scene's bus. The nested Effects
 * fixture builds a scene in which one handler knows a climbing effect, a death effect, a house
 * fire and a shield. Each test fires signals at it and reads the result straight from the particle
 * systems: position, facing, particle count or whether they play. Every test owns its fixture and
 * disposes it, which also disposes the scene underneath.
 */
using Game.Tests.Framework.DI;
using Game.Tests.Powerups;
using Template.Scripts.Signal;

namespace Game.Tests.Effects;

[Collection(MonoDICollection.Name)]
public class ParticlesHandlerTests
{
    /// <summary>
    /// The fields are filled inside the callback given to PowerupScene, so they are usable only
    /// once the constructor has returned. Climb has an active and an inactive child, to show which
    /// parts of an effect's hierarchy emit.
    /// </summary>
    private sealed class Effects : IDisposable
    {
        public readonly PowerupScene Scene;
        public ParticlesHandler Handler = null!;
        public ParticleSystem Climb = null!, ClimbChild = null!, ClimbHidden = null!, Death = null!, House = null!, Shield = null!;
        public Transform Player = null!;

        public Effects(float frameTime = 1f / 60f)
        {
            Scene = new PowerupScene(() =>
            {
                Climb = PowerupScene.Quiet(new SceneObject("Climb dust"));
                ClimbChild = PowerupScene.Quiet(new SceneObject("Pebbles", Climb.Transform));
                ClimbHidden = PowerupScene.Quiet(new SceneObject("Hidden", Climb.Transform));
                ClimbHidden.SceneObject.SetActive(false);
                Death = PowerupScene.Quiet(new SceneObject("Death"));
                House = PowerupScene.Quiet(new SceneObject("House fire"));
                // PlayOnWake is off, so IsPlaying can only turn true when something starts the
                // shield, and the zero rate keeps it from emitting over time.
                Shield = new SceneObject("Shield").AddComponent<ParticleSystem>(p => (p.PlayOnWake, p.RateOverTime) = (false, 0f));
                Player = new SceneObject("Player") { Transform = { Position = new Vector3(3f, 0f, 3f) } }.Transform;
                Handler = new SceneObject("Particles").AddComponent<ParticlesHandler>(h =>
                {
                    h._particles = new List<Particle> { new(Climb, ParticleType.ClimbZombie), new(Death, ParticleType.EnemyDeath) };
                    h._houseBurning = House;
                    h._reviveShield = Shield;
                });
            }, frameTime);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Two requests at 5 particles each give 10 on the climbing effect and 10 on its active child.
    /// The amounts in the signals, 50 and 1, do not change that, and the inactive child stays at 0.
    /// </summary>
    [Fact]
    public void TheOneEffectOfAKindMovesToEachRequestAndEmitsFivePerActiveSystem()
    {
        using var effects = new Effects();

        effects.Scene.Bus.Fire(new TriggerParticles(new Vector3(1f, 0f, 0f), Vector3.UnitY, ParticleType.ClimbZombie, 50));
        Assert.Equal(new Vector3(1f, 0f, 0f), effects.Climb.Transform.Position);
        Assert.Equal(Vector3.UnitY, effects.Climb.Transform.Forward, new VectorComparer(1e-4f));

        effects.Scene.Bus.Fire(new TriggerParticles(new Vector3(-2f, 1f, 4f), Vector3.UnitX, ParticleType.ClimbZombie, 1));

        Assert.Equal(new Vector3(-2f, 1f, 4f), effects.Climb.Transform.Position);
        Assert.Equal(Vector3.UnitX, effects.Climb.Transform.Forward, new VectorComparer(1e-4f));
        Assert.Equal(10, effects.Climb.ParticleCount);
        Assert.Equal(10, effects.ClimbChild.ParticleCount);
        Assert.Equal(0, effects.ClimbHidden.ParticleCount);
        Assert.Equal(0, effects.Death.ParticleCount);
    }

    [Fact]
    public void AZeroDirectionKeepsTheEffectsTurnAndAMissingKindEmitsNothing()
    {
        using var effects = new Effects();
        effects.Death.Transform.Rotation = MathUtil.FromEuler(0f, 45f, 0f);

        // A zero vector gives no direction to face, so the 45 degree turn set above has to
        // survive. The second request names a kind that the handler's list lacks, which must end
        // in a logged error and leave the death effect at 5 particles.
        effects.Scene.Bus.Fire(new TriggerParticles(new Vector3(0f, 2f, 0f), Vector3.Zero, ParticleType.EnemyDeath, 1));
        effects.Scene.Bus.Fire(new TriggerParticles(new Vector3(0f, 2f, 0f), Vector3.UnitY, ParticleType.NukeExplosion, 1));

        Assert.Equal(MathUtil.FromEuler(0f, 45f, 0f), effects.Death.Transform.Rotation);
        Assert.Equal(5, effects.Death.ParticleCount);
        Assert.Equal(0, effects.Climb.ParticleCount);
        Assert.NotEmpty(effects.Scene.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void OnlyALostLevelLightsTheHouse()
    {
        using var effects = new Effects();

        // The won level goes first, because a fire lit by the lost one would hide whether the win
        // had lit it.
        effects.Scene.Bus.Fire(new FinishSignal(true, 20, true, default));
        Assert.False(effects.House.IsPlaying);
        effects.Scene.Bus.Fire(new FinishSignal(false, 0, false, default));
        Assert.True(effects.House.IsPlaying);
    }

    /// <summary>
    /// One second is five periods of 0.2 s. With the pause from 0.3 to 0.7, the periods starting at
    /// 0, 0.2, 0.8, 1.0 and 1.2 count and those at 0.4 and 0.6 do not, so the shield ends at 1.4.
    /// </summary>
    [Theory]
    [InlineData(false, 1.0f)]
    // Two periods begin while paused and do not count.
    [InlineData(true, 1.4f)]
    public void TheReviveShieldRunsWholeUnpausedFifthsOfASecond(bool pause, float lasts)
    {
        using var effects = new Effects(frameTime: 0.01f);
        var host = effects.Scene.Host;

        effects.Scene.Bus.Fire(new ReviveShieldEffect(effects.Player, 1f));
        var start = effects.Scene.Time;
        Assert.Same(effects.Player, effects.Shield.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), effects.Shield.Transform.LocalPosition);
        Assert.True(effects.Shield.IsPlaying);
        if (pause)
        {
            host.StepSeconds(0.3f);
            effects.Scene.Bus.Fire(new Pause(true));
            host.StepSeconds(0.4f);
            effects.Scene.Bus.Fire(new Pause(false));
        }

        host.StepUntil(() => !effects.Shield.IsPlaying, 300, "the shield to stop");

        // The upper margin is the wider one, since each period can only end on a frame and may run
        // slightly late.
        Assert.InRange(effects.Scene.Time - start, lasts - 0.001f, lasts + 0.08f);
        Assert.Same(effects.Player, effects.Shield.Transform.Parent);
    }
}
