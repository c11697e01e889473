/*
 * Checks what RenderWorld lists for drawing, the bounds and materials of mesh renderers, and the
 * render settings across scene loads. Components enter and leave the world's lists as they are
 * enabled, activated or destroyed; the tests change the scene objects and then read the lists.
 */
namespace WaveShooter.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void RenderersLightsAndTextsAreListedWhileEnabledAndActive()
    {
        using var host = new HeadlessHost();
        var world = host.GetSystem<RenderWorld>();
        var crate = new SceneObject("Crate");
        var renderer = crate.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateBox(2f);
            r.Material = new Material { Color = Color.Red };
        });
        var sun = new SceneObject("Sun").AddComponent<Light>();
        // The label is a child of the crate, so hiding the crate must take the label off the list
        // too.
        var label = new SceneObject("Label", crate.Transform).AddComponent<TextMesh>(t => t.Text = "120");

        Assert.Contains(renderer, world.MeshRenderers);
        Assert.Same(sun, world.Sun);
        Assert.Contains(label, world.TextMeshes);

        crate.SetActive(false);
        Assert.DoesNotContain(renderer, world.MeshRenderers);
        Assert.DoesNotContain(label, world.TextMeshes);
        crate.SetActive(true);
        // Disabling one component removes only that one; the label under the same object stays
        // listed.
        renderer.Enabled = false;
        Assert.DoesNotContain(renderer, world.MeshRenderers);
        Assert.Contains(label, world.TextMeshes);

        SceneObject.Destroy(crate);
        SceneObject.Destroy(sun.SceneObject);
        // Destruction has taken effect after a step, so the lists are read only then.
        host.Step();
        Assert.Empty(world.TextMeshes);
        Assert.Empty(world.Lights);
    }

    [Fact]
    public void WorldBoundsFollowTheObjectAndAMaterialCopyLeavesTheSharedOneAlone()
    {
        using var host = new HeadlessHost();
        var shared = new Material { Color = Color.Gray, Transparent = true, Alpha = 0.35f };
        var renderer = new SceneObject("Pane").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.CreateBox(new Vector3(2, 1, 0.1f));
            r.Material = shared;
        });
        // The object moves after its mesh is set, so bounds fixed at that moment would be wrong
        // here. The 90-degree turn swaps the sides: 2 along X becomes 2 along Z, and the thickness
        // of 0.1 lies along X.
        renderer.Transform.Position = new Vector3(5, 0, 0);
        renderer.Transform.EulerAngles = new Vector3(0, 90, 0);

        var bounds = renderer.WorldBounds;
        renderer.Material = shared.Clone();
        renderer.Material.Color = Color.Red;

        Assert.Equal(5f, bounds.Center.X, 3);
        Assert.Equal(2f, bounds.Size.Z, 3);
        Assert.Equal(0.1f, bounds.Size.X, 3);
        Assert.Equal(0.35f, shared.Alpha, 3);
        // Alpha is held in the colour's own alpha channel, and the change to red stayed on the
        // clone.
        Assert.Equal(Color.Gray.WithAlpha(0.35f), shared.Color);
    }

    [Fact]
    public void RenderSettingsReturnToTheDefaultLookWhenASceneLoadsAndFogGrowsWithDistance()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Night", _ => RenderSettings.Current.FogEnd = 40f);
        host.Scenes.Register("Dusk", _ => { });
        // Fetched once, before any load: loading must change this same object, or the values read
        // below would be stale.
        var settings = host.GetSystem<RenderWorld>().Settings;

        host.Scenes.LoadImmediately(0);
        Assert.Equal(40f, settings.FogEnd);
        Assert.Equal(0f, settings.FogFactor(10f));
        // This fits a linear ramp from 25 to 40: (32.5 - 25) / (40 - 25) = 0.5, with no fog at 10
        // and full fog beyond 40.
        Assert.Equal(0.5f, settings.FogFactor(32.5f), 3);
        Assert.Equal(1f, settings.FogFactor(100f));

        host.Scenes.LoadImmediately(1);
        // The second scene sets nothing, so 70 shows that the load itself put the default back
        // over 40.
        Assert.Equal(70f, settings.FogEnd);
    }
}
