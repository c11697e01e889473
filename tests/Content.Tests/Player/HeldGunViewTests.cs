/*
 * Measures where the gun held in view lands on the screen, and how it moves, through a whole shot.
 * Project turns the gun's triangles into viewport coordinates, HeldRenderers chooses which meshes
 * count, and AssertClearOfTheMiddle joins the two against the main camera. The tests drive a
 * PlayerScene by equip, press, release and single steps, since the scope, flash and kick are each
 * checked in particular frames.
 */
using WaveShooter.Content.Templates.Player;

namespace Content.Tests.Player;

[Collection(ContentSceneCollection.Name)]
public sealed class HeldGunViewTests
{
    /// <summary>
    /// The middle third runs from 1/3 to 2/3 of the screen on both axes.
    /// </summary>
    private const float Third = 1f / 3f;

    /// <summary>Where a renderer set lands in the viewport (0–1, y up): every triangle cut at the near plane, then projected.</summary>
    private readonly record struct ScreenBox(Vector2 Min, Vector2 Max, bool CoversMiddleThird, bool OnScreen);

    /// <summary>
    /// Works on the triangles directly and ignores whether a renderer is enabled, so a flash that
    /// is switched off is measured as well. With no triangle in front of the camera, OnScreen stays
    /// false and Min and Max keep their starting extremes.
    /// </summary>
    private static ScreenBox Project(Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        var view = camera.ViewMatrix;
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var aspect = camera.Aspect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var covers = false;
        var onScreen = false;
        var polygon = new List<Vector3>();
        foreach (var renderer in renderers)
        {
            var mesh = renderer.Mesh!;
            // Vectors are rows here, so the local-to-world matrix comes first and the view matrix
            // second; afterwards a larger Z is farther in front of the camera.
            var toCamera = renderer.Transform.LocalToWorldMatrix * view;
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                polygon.Clear();
                // Walks the three edges and builds the part of the triangle in front of the near
                // plane: one corner behind leaves four points, two behind leave three. Unclipped,
                // a corner behind the eye would have a negative Z and land mirrored on the wrong
                // side.
                for (var k = 0; k < 3; k++)
                {
                    var a = Vector3.Transform(mesh.Vertices[mesh.Indices[t + k]], toCamera);
                    var b = Vector3.Transform(mesh.Vertices[mesh.Indices[t + (k + 1) % 3]], toCamera);
                    if (a.Z >= camera.NearClip)
                        polygon.Add(a);
                    // The edge crosses the plane, so the two depths differ and the division is
                    // defined. With the near plane at 0.1 and depths 0.3 and -0.1, the fraction is
                    // -0.2 / -0.4 = 0.5.
                    if ((a.Z >= camera.NearClip) != (b.Z >= camera.NearClip))
                        polygon.Add(Vector3.Lerp(a, b, (camera.NearClip - a.Z) / (b.Z - a.Z)));
                }

                // A triangle wholly behind the near plane is not seen and must not widen the box.
                if (polygon.Count == 0)
                    continue;
                var triangleMin = new Vector2(float.MaxValue);
                var triangleMax = new Vector2(float.MinValue);
                foreach (var p in polygon)
                {
                    // The half height of the view at depth Z is Z * tan, and the half width is
                    // that times the aspect; a point at exactly the half width gives 0.5 + 0.5 =
                    // 1, the right edge.
                    var v = new Vector2(0.5f + 0.5f * p.X / (p.Z * tan * aspect), 0.5f + 0.5f * p.Y / (p.Z * tan));
                    triangleMin = Vector2.Min(triangleMin, v);
                    triangleMax = Vector2.Max(triangleMax, v);
                }

                min = Vector2.Min(min, triangleMin);
                max = Vector2.Max(max, triangleMax);
                // Tested for each triangle, because the box around a whole gun could span the
                // middle while no part of it is there. A triangle counts by its own bounding box,
                // so a slanted one passing close to the middle may count as covering it.
                covers |= triangleMax.X > Third && triangleMin.X < 1f - Third && triangleMax.Y > Third && triangleMin.Y < 1f - Third;
                onScreen |= triangleMax.X > 0f && triangleMin.X < 1f && triangleMax.Y > 0f && triangleMin.Y < 1f;
            }
        }

        return new ScreenBox(min, max, covers, onScreen);
    }

    /// <summary>
    /// The flash is left out by name unless asked for, so that the checks at rest judge only the
    /// gun.
    /// </summary>
    private static List<MeshRenderer> HeldRenderers(PlayerScene scene, bool withFlash = false) =>
        scene.Module.Weapon!.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Layer == GameLayers.ViewModel && (withFlash || r.SceneObject.Name != ViewModelLayout.FlashObject))
            .ToList();

    /// <summary>
    /// This bone carries the kick, while the weapon's own transform, where the shots leave from,
    /// has to stay still.
    /// </summary>
    private static Transform Model(PlayerScene scene) =>
        scene.Module.Weapon!.Transform.Find($"{ViewModelLayout.HeldObject}/{ViewModelLayout.ModelBone}")!;

    private static void AssertClearOfTheMiddle(PlayerScene scene, WeaponType kind, string when, bool withFlash = false)
    {
        var box = Project(Camera.Main!, HeldRenderers(scene, withFlash));
        // Checked first, since a gun out of view would pass the next check without proving
        // anything.
        Assert.True(box.OnScreen, $"the {kind} should be in view {when}: {box}");
        Assert.False(box.CoversMiddleThird, $"the {kind} covers the middle third of the screen {when}: {box}");
    }

    [Theory]
    [MemberData(nameof(GunFactoryTests.Kinds), MemberType = typeof(GunFactoryTests))]
    public void EveryGunStaysOutOfTheMiddleThirdOfTheScreenAtRestRaisedAndAtTheTopOfItsKick(WeaponType kind)
    {
        using var scene = new PlayerScene(() => PlayerScene.Wall(15f));
        scene.Equip(kind);
        scene.Host.StepSeconds(1f);
        AssertClearOfTheMiddle(scene, kind, "at rest");

        scene.PressAndDrag(Vector2.Zero, holdFrames: 15);
        scene.Release();
        // The shot's frame: the scope is gone, the flash and the kick begin.
        AssertClearOfTheMiddle(scene, kind, "in the frame of the shot, flash included", withFlash: true);
        // Taken one frame after the release, so the distances below are measured from the pose in
        // the shot's frame.
        var rest = Model(scene).LocalPosition;
        var farthest = 0f;
        for (var frame = 0; frame < 12; frame++)
        {
            scene.Host.Step();
            AssertClearOfTheMiddle(scene, kind, $"{frame + 1} frames into the kick", withFlash: true);
            farthest = MathF.Max(farthest, Vector3.Distance(Model(scene).LocalPosition, rest));
        }

        // The lower bound catches a kick that hardly moves the gun, the upper one a kick that
        // throws it too far.
        Assert.InRange(farthest, 0.04f, 0.13f);
        // Raised until the arms go back to rest a second after the release.
        scene.Host.StepSeconds(0.5f);
        AssertClearOfTheMiddle(scene, kind, "raised after the shot");
    }

    [Fact]
    public void TheKickMovesTheGunBackAndUpAndHomeAgainButNeverWhereTheShotsLeaveFrom()
    {
        using var scene = new PlayerScene(() => PlayerScene.Wall(15f));
        scene.Equip(WeaponType.Revolver);
        scene.PressAndDrag(Vector2.Zero, holdFrames: 15);
        var camera = Camera.Main!.Transform;
        var model = Model(scene);
        var rest = model.LocalPosition;
        // Kept in camera space, so that a movement of the camera itself is not mistaken for one of
        // the shot's origin.
        var origin = camera.InverseTransformPoint(scene.Module.Weapon!.Transform.Position);

        scene.Release();
        var top = rest;
        for (var frame = 0; frame < 4; frame++)
        {
            scene.Host.Step();
            // Stores the whole position at the highest point, so the height and the backward
            // travel checked below belong to the same frame.
            if (model.LocalPosition.Y > top.Y)
                top = model.LocalPosition;
            Assert.True(Vector3.Distance(origin, camera.InverseTransformPoint(scene.Module.Weapon!.Transform.Position)) < 0.002f,
                "the kick moved the origin of the shots");
        }

        Assert.True(top.Y - rest.Y > 0.02f && top.Z - rest.Z < -0.05f, $"the kick should go back and up, got {top - rest}");
        scene.Host.StepSeconds(0.15f);
        Assert.True(Vector3.Distance(rest, model.LocalPosition) < 0.005f, $"the gun should be home {ViewModelLayout.KickSeconds + ViewModelLayout.KickReturnSeconds} s after the shot");
    }

    [Fact]
    public void TheGunIsNotDrawnThroughTheScopeAndItsFlashShowsForTwoFramesAfterAShot()
    {
        using var scene = new PlayerScene(() => PlayerScene.Wall(15f));
        scene.Equip(WeaponType.M4A4);
        var camera = Camera.Main!;
        // The search does not look at Enabled, so the flash is found here although it is still
        // switched off.
        var flash = HeldRenderers(scene, withFlash: true).Single(r => r.SceneObject.Name == ViewModelLayout.FlashObject);
        Assert.True(camera.Draws(GameLayers.ViewModel));
        Assert.False(flash.Enabled);

        scene.PressAndDrag(Vector2.Zero, holdFrames: 15);
        Assert.False(camera.Draws(GameLayers.ViewModel));
        // The world itself is still drawn.
        Assert.True(camera.Draws(GameLayers.Props) && camera.Draws(GameLayers.ZombieBones));

        // Release steps one frame itself: the flash is lit after it and after one more step, and
        // out after the second.
        scene.Release();
        Assert.True(camera.Draws(GameLayers.ViewModel));
        Assert.True(flash.Enabled);
        scene.Host.Step();
        Assert.True(flash.Enabled);
        scene.Host.Step();
        Assert.False(flash.Enabled);
    }
}
