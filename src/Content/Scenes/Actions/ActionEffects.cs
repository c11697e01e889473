/*
 * Builds particle systems in code for step actions and power-ups. Burst takes its colours, speed,
 * size and gravity from Look and adds a light for some kinds, while Glow has one fixed look tinted
 * by the caller's colour. Neither starts by itself: the caller keeps the returned system and
 * triggers it, as AreaAttackActions does by storing one burst per particle type and passing it
 * along with a particle count.
 */
using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>The particle bursts step actions set off: one look per effect kind, emitted on demand.</summary>
internal static class ActionEffects
{
    /// <summary>A burst of <paramref name="type"/>'s colours under <paramref name="parent"/>, emitting only when asked.</summary>
    public static ParticleSystem Burst(ParticleType type, Transform parent)
    {
        var (from, to, speed, size, rise) = Look(type);
        var burst = new SceneObject($"{type} Burst", parent) { Layer = GameLayers.Effects };
        return burst.AddComponent<ParticleSystem>(p =>
        {
            // No start on wake, no loop and a zero rate together mean that particles appear just
            // when a caller emits them.
            p.PlayOnWake = false;
            p.Loop = false;
            p.RateOverTime = 0f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.6f;
            p.StartLifetime = new FloatRange(0.5f, 1.1f);
            p.StartSpeed = speed;
            p.StartSize = size;
            p.StartColor = new ColorGradient(from, to);
            p.ColorOverLifetime = new ColorGradient(from, to.WithAlpha(0f));
            p.SizeOverLifetime = new FloatRange(1f, 2f);
            // Gravity multiplier despite the name: a negative value makes particles drift up, as
            // with -0.2 for heals, and a positive one pulls them down, as with 1 for deaths.
            p.GravityModifier = rise;
            // Particles already in the air stay where they were emitted when the burst or its
            // parent moves.
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.MaxParticles = 200;
            // Both explosions share Look's default colours and differ here, in the strength passed
            // to the blast light.
            p.BurstLight = type switch
            {
                ParticleType.RocketExplosion => LightLooks.Blast(1f),
                ParticleType.NukeExplosion => LightLooks.Blast(3f),
                ParticleType.Thunder => LightLooks.Thunder,
                _ => null,
            };
        });
    }

    /// <summary>A slow glow that loops round a power-up while it waits.</summary>
    public static ParticleSystem Glow(Transform parent, Color color)
    {
        var glow = new SceneObject("Glow", parent) { Layer = GameLayers.Effects };
        glow.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        return glow.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = false;
            p.Loop = true;
            p.Duration = 1f;
            // At 14 a second and lives of 0.6 to 1 second, roughly 8 to 14 particles are alive at
            // a time.
            p.RateOverTime = 14f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.5f;
            p.StartLifetime = new FloatRange(0.6f, 1f);
            p.StartSpeed = new FloatRange(0.2f, 0.8f);
            p.StartSize = new FloatRange(0.08f, 0.18f);
            p.StartColor = new ColorGradient(color, Color.White);
            p.ColorOverLifetime = new ColorGradient(color, color.WithAlpha(0f));
            p.GravityModifier = -0.1f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
    }

    /// <summary>
    /// The last arm is the fiery look and catches every kind not named above it, so a newly added
    /// ParticleType works without an entry here but looks like an explosion.
    /// </summary>
    private static (Color From, Color To, FloatRange Speed, FloatRange Size, float Rise) Look(ParticleType type) => type switch
    {
        ParticleType.Smoke or ParticleType.ClimbZombie => (Color.FromHex("#3A3A3A"), Color.FromHex("#6A6A6A"), new FloatRange(0.5f, 2f), new FloatRange(0.6f, 1.2f), -0.1f),
        ParticleType.Thunder => (Color.FromHex("#CFE3FF"), Color.FromHex("#6A8CFF"), new FloatRange(4f, 9f), new FloatRange(0.15f, 0.35f), 0f),
        ParticleType.PlayerHeal or ParticleType.PlayerBuff => (Color.FromHex("#7CFF8A"), Color.FromHex("#2E8B57"), new FloatRange(1f, 3f), new FloatRange(0.15f, 0.3f), -0.2f),
        ParticleType.EnemyDeath or ParticleType.PlayerDeath => (Color.FromHex("#8C1C13"), Color.FromHex("#3A0A08"), new FloatRange(2f, 5f), new FloatRange(0.15f, 0.3f), 1f),
        _ => (Color.FromHex("#FFB030"), Color.FromHex("#FF5A1F"), new FloatRange(3f, 9f), new FloatRange(0.4f, 0.9f), -0.05f),
    };
}
