namespace WaveShooter.Content.Scenes.Actions;

/// <summary>Health pickups: hidden until the action places them; the player takes one by walking into it.</summary>
internal static class HealthPickupActions
{
    /// <summary>The step's pickup at the action's point, healing the action's share of full health.</summary>
    public static Action Create(HealthPickupAction action, Transform stepRoot)
    {
        var pickup = new SceneObject("Health Pickup", stepRoot) { Layer = GameLayers.Pickups };
        pickup.Transform.Position = action.Position;
        pickup.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PropModels.HealthPickup;
            r.Material = ContentMaterials.Painted();
        });
        pickup.AddComponent<SphereCollider>(c =>
        {
            c.Center = new Vector3(0f, 0.5f, 0f);
            c.Radius = 0.8f;
            c.IsTrigger = true;
        });
        pickup.AddComponent<Outline>(o => o.Color = Color.FromHex("#3CB371"));
        pickup.AddComponent<AdditionalHealth>(h => h._health = action.Amount);
        pickup.SetActive(false);
        return () =>
        {
            if (pickup.IsAlive())
                pickup.SetActive(true);
        };
    }
}
