using WaveShooter.Content.Templates.Player;

namespace Content.Tests.Player;

[Collection(ContentSceneCollection.Name)]
public sealed class PlayerFactoryTests
{
    [Fact]
    public void ADragAndReleaseWithThePistolPutsTheBulletWhereTheCrosshairPoints()
    {
        HitRecorder wall = null!;
        using var scene = new PlayerScene(() => wall = PlayerScene.Wall(6f).AddComponent<HitRecorder>());
        scene.Equip(WeaponType.Pistol);

        scene.PressAndDrag(new Vector2(60f, 30f));
        var camera = Camera.Main!;
        // The drag turned the view right and up; the centre ray now meets the wall off its middle.
        Assert.InRange(MathUtil.DeltaAngle(0f, scene.Player.Transform.EulerAngles.Y), 0.5f, 60f);
        Assert.InRange(MathUtil.DeltaAngle(0f, scene.Player.Transform.EulerAngles.X), -25f, -0.1f);
        var ray = camera.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var hits = new List<RaycastHit>();
        scene.Host.Physics.RaycastAll(ray.Origin, ray.Direction, 50f, hits, 1 << GameLayers.Props);
        var crosshair = Assert.Single(hits).Point;

        scene.Release();
        var bullet = Assert.Single(scene.Projectiles());
        // The shot leaves from the eye down the line of sight, whatever the gun the player sees.
        var start = camera.Transform.InverseTransformPoint(bullet.Transform.Position);
        Assert.InRange(new Vector2(start.X, start.Y).Length(), 0f, 0.02f);
        Assert.InRange(start.Z, -0.05f, 0.3f);
        Assert.InRange(Vector3.Distance(bullet.Transform.Forward, Vector3.Normalize(ray.Direction)), 0f, 1e-3f);

        scene.Host.StepUntil(() => wall.Points.Count > 0, 60, "the bullet reaching the wall");
        // A fast body reports its contact where its step ended, carried back onto the face: close, not exact.
        Assert.InRange(Vector3.Distance(crosshair, wall.Points[0]), 0f, 0.2f);
        Assert.Empty(scene.Host.Captured.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void ThePlayerStandsOnItsFeetWithTheMainCameraAtEyeHeightAndTheGunLowInView()
    {
        using var scene = new PlayerScene();
        scene.Equip(WeaponType.Pistol);
        var camera = Camera.Main!;

        Assert.Same(camera, scene.Player.GetComponentInChildren<Camera>());
        Assert.Equal(ViewModelLayout.EyeHeight, camera.Transform.Position.Y, 3);
        Assert.Equal(PlayerFactory.NormalFieldOfView, camera.FieldOfView, 3);
        Assert.True(scene.Player.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(GameLayers.Player, scene.Player.Layer);

        // At rest the gun the player sees is held below and right of the crosshair, yet in view.
        var held = scene.Module.Weapon!.Transform.Find(ViewModelLayout.HeldObject)!;
        var atRest = camera.WorldToViewportPoint(held.Position);
        Assert.InRange(atRest.X, 0.5f, 0.95f);
        Assert.InRange(atRest.Y, 0.05f, 0.5f);
    }

    [Fact]
    public void TheAimTurnsAroundTheWayThePlayerWasPlacedFacing()
    {
        using var scene = new PlayerScene(yaw: 120f);
        scene.Equip(WeaponType.Pistol);

        scene.PressAndDrag(new Vector2(30f, 0f));

        // Limits centred on north would have snapped the view back to 60°.
        Assert.InRange(scene.Player.Transform.EulerAngles.Y, 120.5f, 180f);
    }

    [Fact]
    public void AimingZoomsToTheScopeAndReleasingZoomsBack()
    {
        using var scene = new PlayerScene();
        scene.Equip(WeaponType.M4A4);
        var camera = Camera.Main!;

        scene.PressAndDrag(Vector2.Zero, holdFrames: 40);
        Assert.Equal(PlayerFactory.ScopeFieldOfView, camera.FieldOfView, 1);
        scene.Release();
        scene.Host.StepSeconds(0.7f);
        Assert.Equal(PlayerFactory.NormalFieldOfView, camera.FieldOfView, 1);
    }
}
