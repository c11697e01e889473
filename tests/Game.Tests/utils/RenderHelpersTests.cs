/*
 * Checks the rendering helpers: material render modes and alpha, renderer visibility from a
 * camera, and layer changes down a transform tree. The material tests work on a bare Material,
 * while the others need a HeadlessHost before they create scene objects. Expected values are read
 * back from the material or the objects, never from the helper's own return value, except for
 * visibility, which is returned directly.
 */
using Template.Scripts.Utils;
using static Template.Scripts.Utils.ShaderExtensionMethods;

namespace Game.Tests.Utils;

public class RenderHelpersTests
{
    [Theory]
    [InlineData(BlendMode.Opaque, 0f, 1, 0, 1, false, false, false, -1)]
    [InlineData(BlendMode.Cutout, 1f, 1, 0, 1, true, false, false, 2450)]
    [InlineData(BlendMode.Fade, 2f, 5, 10, 0, false, true, false, 3000)]
    [InlineData(BlendMode.Transparent, 3f, 1, 10, 0, false, false, true, 3000)]
    public void RenderModesSetTheirShaderSettings(BlendMode mode, float modeNumber, int source, int destination, int zWrite, bool alphaTest, bool alphaBlend, bool premultiply, int queue)
    {
        var material = new Material();
        // Starting from Fade leaves its keyword, blend values and queue on the material, so a mode
        // that fails to reset one of them is caught. A new material would hide that for Opaque.
        material.ChangeRenderMode(BlendMode.Fade);

        material.ChangeRenderMode(mode);

        Assert.Equal(modeNumber, material.GetFloat("_Mode"));
        Assert.Equal((source, destination, zWrite), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetInt("_ZWrite")));
        Assert.Equal((alphaTest, alphaBlend, premultiply), (material.IsKeywordEnabled("_ALPHATEST_ON"), material.IsKeywordEnabled("_ALPHABLEND_ON"), material.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON")));
        Assert.Equal(queue, material.RenderQueue);
        Assert.Equal(queue >= 3000, material.Transparent);
    }

    [Fact]
    public void UnknownRenderModeChangesNothingAndAlphaStaysNonNegative()
    {
        var material = new Material { Color = new Color(0.2f, 0.4f, 0.6f) };
        // The cast passes a number outside the four modes tested above, and the queue and _Mode
        // must keep a new material's values of -1 and 0.
        material.ChangeRenderMode((BlendMode)7);
        Assert.Equal(-1, material.RenderQueue);
        Assert.Equal(0f, material.GetFloat("_Mode"));

        material.SetAlpha(-3f);
        // A negative alpha is raised to 0, and red, green and blue stay as they were.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), material.Color);
        material.SetAlpha(0.5f);
        Assert.Equal(0.5f, material.Color.A);
    }

    /// <summary>
    /// The camera keeps its default position, direction, field of view and far plane, so these rows
    /// depend on those defaults. The box centred at x = 5.5 is reported visible although only part
    /// of it is in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)] // behind the camera
    [InlineData(40f, 0f, 10f, false)] // far to the right
    [InlineData(0f, 0f, 900f, false)] // beyond the far plane
    [InlineData(5.5f, 0f, 10f, true)] // partly inside the right edge
    public void RendererVisibilityFollowsTheFrustum(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(x, y, z);
        var renderer = box.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.CreateBox(Vector3.One));

        Assert.Equal(visible, renderer.IsVisibleFrom(camera));
    }

    [Fact]
    public void ChildLayersChangeBelowButNotOnTheTransformItself()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        var grandchild = new SceneObject("Grandchild", child.Transform);
        var layer = LayerMask.NameToLayer("IgnoreRaycast");
        // The later comparisons use this number, so the layer name must be known first.
        Assert.True(layer >= 0);

        root.Transform.SetChildLayers("IgnoreRaycast", recursive: false);
        // Without recursion just the direct child changes; the root keeps layer 0 in both modes.
        Assert.Equal((0, layer, 0), (root.Layer, child.Layer, grandchild.Layer));

        root.Transform.SetChildLayers("IgnoreRaycast", recursive: true);
        Assert.Equal(layer, grandchild.Layer);
        // An unknown layer name leaves the layers as they are.
        root.Transform.SetChildLayers("NoSuchLayer", recursive: true);
        Assert.Equal(layer, grandchild.Layer);
    }
}
