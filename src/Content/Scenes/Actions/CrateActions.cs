using Template.Scripts.Signal;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>
/// The dynamite and magnet crates: one of each per scene, parked out of play until an action offers it. The
/// player takes a crate by touching it, so a crate lands where the player stands or will walk.
/// </summary>
internal static class CrateActions
{
    /// <summary>Radius of the dynamite's blast round the spot where it lay.</summary>
    public const float DynamiteRadius = 8f;

    private static readonly Vector3 ParkingPosition = new(100f, 100f, 100f);

    /// <summary>Offers the scene's dynamite crate on the flight the action gives.</summary>
    public static Action Dynamite(DynamiteCrateAction action, Transform anyObject)
    {
        var set = ScenePowerUps.Of(anyObject);
        set.Dynamite ??= Crate(set.Root, "Dynamite Crate", Color.FromHex("#D8342B")).AddComponent<Dynamite>(d =>
        {
            d._defaultScale = Vector3.One;
            d._transitionScale = new Vector3(0.3f);
            d._explodeRadius = DynamiteRadius;
        });
        return () => ScenePowerUps.Bus?.Fire(new TriggerDynamite(action.From, action.To));
    }

    /// <summary>Offers the scene's magnet crate on the flight the action gives.</summary>
    public static Action Magnet(MagnetCrateAction action, Transform anyObject)
    {
        var set = ScenePowerUps.Of(anyObject);
        set.Magnet ??= Crate(set.Root, "Magnet Crate", Color.FromHex("#3A7BD5")).AddComponent<Magnet>(m =>
        {
            m._defaultScale = Vector3.One;
            m._transitionScale = new Vector3(0.3f);
        });
        return () => ScenePowerUps.Bus?.Fire(new TriggerMagnet(action.From, action.To));
    }

    // The crate's behaviour takes the trail and the glow when it wakes, so they come first.
    private static SceneObject Crate(Transform root, string name, Color band)
    {
        var crate = new SceneObject(name, root) { Layer = GameLayers.Pickups };
        crate.Transform.Position = ParkingPosition;
        crate.Transform.LocalScale = new Vector3(0.3f);
        crate.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropModels.PowerUpCrate(band);
            r.Material = ContentMaterials.Painted();
        });
        crate.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.4f, 0f);
            c.Size = new Vector3(1.2f);
            c.IsTrigger = true;
        });
        crate.AddComponent<RigidBody>(b =>
        {
            b.IsKinematic = true;
            b.UseGravity = false;
        });
        // A thin, fading streak: the flight crosses the view, and a solid band would cover the scope.
        crate.AddComponent<TrailRenderer>(t =>
        {
            t.Time = 0.3f;
            t.StartWidth = 0.12f;
            t.EndWidth = 0.02f;
            t.StartColor = band.WithAlpha(0.55f);
            t.EndColor = band.WithAlpha(0f);
            t.Enabled = false;
        });
        ActionEffects.Glow(crate.Transform, band);
        crate.AddComponent<Outline>(o => o.Color = band);
        return crate;
    }
}
