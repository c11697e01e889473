/*
 * Builds a flat red disc with fire particles and a damage component under the step's root while
 * the scene is being made, then leaves it inactive. The returned callback wakes the zone and
 * starts its strikes, so damage and range are fixed at build time, while duration and pause are
 * handed over at the start.
 */
namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Damage zones: a glowing patch of the step, hidden until the action starts it.</summary>
internal static class DamageZoneActions
{
    /// <summary>The step's zone at the action's point; the action starts its strikes for the duration and pause given.</summary>
    public static Action Create(DamageZoneAction action, Transform stepRoot)
    {
        var zone = new SceneObject("Damage Zone", stepRoot) { Layer = GameLayers.IgnoreRaycast };
        zone.Transform.Position = action.Position;
        zone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Shapes.Cylinder;
            r.Material = new Material { Name = "Damage Zone", Color = Color.FromHex("#D8342B").WithAlpha(0.35f), Emission = Color.FromHex("#6A1410"), Transparent = true, Unlit = true };
        });
        // Range counts as a radius, so it is doubled for the width: a range of 3 gives a scale of
        // 6 by 0.04 by 6.
        zone.Transform.LocalScale = new Vector3(action.Range * 2f, 0.04f, action.Range * 2f);
        zone.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnWake = false;
            p.Loop = true;
            p.RateOverTime = 20f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.5f;
            p.StartLifetime = new FloatRange(0.6f, 1.2f);
            p.StartSpeed = new FloatRange(0.5f, 1.5f);
            p.StartSize = new FloatRange(0.1f, 0.25f);
            p.StartColor = new ColorGradient(Color.FromHex("#FF5A1F"), Color.FromHex("#FFB030"));
            p.ColorOverLifetime = new ColorGradient(Color.FromHex("#FF5A1F"), Color.FromHex("#FF5A1F").WithAlpha(0f));
            p.GravityModifier = -0.3f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        var damage = zone.AddComponent<DamageZone>(z =>
        {
            z._damage = action.Damage;
            z._range = action.Range;
        });
        zone.SetActive(false);
        return () =>
        {
            // The callback runs long after the build, and the zone may have been destroyed by
            // then; in that case it does nothing.
            if (!damage.IsAlive())
                return;
            zone.SetActive(true);
            damage.StartDamage(action.Duration, action.Pause);
        };
    }
}
