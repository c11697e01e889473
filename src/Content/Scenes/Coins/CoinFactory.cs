/*
 * Supplies the coins a level drops: one template is built on first use and kept for later scenes,
 * while each call for a dropper makes a new object that clones that template for its coins.
 */
namespace WaveShooter.Content.Scenes.Coins;

/// <summary>The coin template and the dropper every level scene carries.</summary>
public static class CoinFactory
{
    /// <summary>
    /// Threads that race for the first read wait for a single build; if that build throws, the same
    /// exception comes back on later reads.
    /// </summary>
    private static readonly Lazy<SceneObject> Template = new(BuildTemplate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The coin template, built once per process; never wake or change it.</summary>
    public static SceneObject CoinTemplate => Template.Value;

    /// <summary>Creates the scene's coin dropper.</summary>
    public static CoinDropper CreateDropper()
    {
        var holder = new SceneObject("Coins");
        var sound = holder.AddComponent<AudioSource>();
        return holder.AddComponent<CoinDropper>(dropper =>
        {
            dropper._coinTemplate = CoinTemplate;
            dropper._audioSource = sound;
            dropper._coinSound = SoundLibrary.Get(SoundName.Coin);
        });
    }

    private static SceneObject BuildTemplate()
    {
        var coin = SceneObject.CreateTemplate("Coin");
        coin.Layer = GameLayers.Effects;
        // The inner disc is narrower but thicker than the rim (0.06 against 0.05), so it shows on
        // both faces.
        var mesh = Mesh.Merge([
            Shapes.Part(Shapes.Cylinder, Vector3.Zero, new Vector3(0.32f, 0.05f, 0.32f), Palette.CoinRim, new Vector3(90f, 0f, 0f)),
            Shapes.Part(Shapes.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.06f, 0.26f), Palette.Coin, new Vector3(90f, 0f, 0f)),
        ]);
        coin.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = new Material { Name = "Coin", Emission = Palette.Coin * 0.35f };
        });
        coin.AddComponent<Coin>();
        return coin;
    }
}
