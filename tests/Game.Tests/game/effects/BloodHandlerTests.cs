/*
 * Checks how blood effects answer a hit: splashes are reused from a pool, and decals are made from
 * templates in turn. PowerupScene builds the objects in its callback, and the tests then fire
 * BloodTriggerData on the bus or call the handler directly. Splash reuse depends on each splash
 * switching its own object off when its particles end, so the tests step the host to let that time
 * pass.
 */
using Game.Tests.Framework.DI;
using Game.Tests.Powerups;
using Template.Scripts.Signal;

namespace Game.Tests.Effects;

[Collection(MonoDICollection.Name)]
public class BloodHandlerTests
{
    /// <summary>
    /// Builds a piece from two short particle systems. The gore part sits on a child object, so
    /// switching off the splash's object switches it off too.
    /// </summary>
    private static BloodPiece Piece(SceneObject sceneObject)
    {
        // The splash frees itself: its system switches the object off once it and the gore part are done.
        var splash = sceneObject.AddComponent<ParticleSystem>(p =>
            (p.PlayOnWake, p.Loop, p.Duration, p.StartLifetime, p.RateOverTime, p.StopAction) = (false, false, 0.2f, 0.2f, 20f, ParticleStopAction.Deactivate));
        var gore = new SceneObject("Gore", sceneObject.Transform).AddComponent<ParticleSystem>(p =>
            (p.PlayOnWake, p.Loop, p.Duration, p.StartLifetime, p.RateOverTime) = (false, false, 0.2f, 0.2f, 20f));
        return sceneObject.AddComponent<BloodPiece>(b => (b._particles, b._particle) = (splash, gore));
    }

    private static BloodTriggerData Hit(Vector3 at, bool gore) => new(null!, at, Vector3.UnitZ, gore);

    [Fact]
    public void HitsTakeFreeSplashesInOrderAndMakeANewOneOnlyWhenAllAreBusy()
    {
        BloodPiece first = null!, second = null!;
        using var scene = new PowerupScene(() =>
        {
            var template = SceneObject.CreateTemplate("Splash");
            var extra = Piece(template);
            // The template is the piece to copy when no splash is free; the two splashes below
            // start switched off and so count as free.
            new SceneObject("Blood").AddComponent<BloodHandler>(h => h._bloodPiece = extra);
            first = Piece(new SceneObject("Splash 1"));
            first.SceneObject.SetActive(false);
            second = Piece(new SceneObject("Splash 2"));
            second.SceneObject.SetActive(false);
        });

        scene.Bus.Fire(Hit(new Vector3(1f, 1f, 0f), gore: true));
        scene.Bus.Fire(Hit(new Vector3(2f, 1f, 0f), gore: false));
        // Both splashes are still playing, so this third hit has to create a piece.
        scene.Bus.Fire(Hit(new Vector3(3f, 1f, 0f), gore: false));

        Assert.True(first.SceneObject.ActiveSelf && second.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1f, 1f, 0f), first.Transform.Position);
        Assert.Equal(new Vector3(2f, 1f, 0f), second.Transform.Position);
        Assert.True(first._particle!.RendererEnabled);
        Assert.False(second._particle!.RendererEnabled);
        Assert.True(first._particles!.IsPlaying && first._particle.IsPlaying);
        // Leaving out the two known splashes must leave exactly one piece, the one made for the
        // third hit.
        var made = scene.Host.ActiveScene.FindAll<BloodPiece>(includeInactive: true).Except(new[] { first, second }).Single();
        Assert.Equal(new Vector3(3f, 1f, 0f), made.Transform.Position);

        // Once its particles end, the first splash is inactive and free for the next hit.
        scene.Host.StepUntil(() => !first.SceneObject.ActiveSelf, 120, "the first splash to finish");
        scene.Bus.Fire(Hit(new Vector3(4f, 1f, 0f), gore: false));

        Assert.Equal(new Vector3(4f, 1f, 0f), first.Transform.Position);
        // The first hit had switched the gore renderer on, so reuse without gore has to switch it
        // off again.
        Assert.False(first._particle.RendererEnabled);
        Assert.Equal(3, scene.Host.ActiveScene.FindAll<BloodPiece>(includeInactive: true).Count);
    }

    /// <summary>
    /// The roll is counter-clockwise from up, in the range 0 to 360: a target to the right gives
    /// 270, to the left 90, and up to the right 315. The start point is not the origin, so a result
    /// that used the target's position instead of the difference would fail.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 270f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 1f, 315f)]
    public void TheAngleIsTheRollThatTurnsUpTowardsTheTarget(float x, float y, float roll)
    {
        BloodHandler handler = null!;
        using var scene = new PowerupScene(() => handler = new SceneObject("Blood").AddComponent<BloodHandler>());

        var angle = handler.CalculateAngle(new Vector3(5f, 2f, 1f), new Vector3(5f + x, 2f + y, 1f));

        Assert.Equal(roll, angle, 0.01f);
    }

    [Fact]
    public void DecalsTakeTheTemplatesInTurnSettleOnTheFloorAndGoAfterTwentySeconds()
    {
        BloodHandler handler = null!;
        using var scene = new PowerupScene(() =>
        {
            var a = SceneObject.CreateTemplate("Stain A");
            a.AddComponent<Decal>();
            var b = SceneObject.CreateTemplate("Stain B");
            b.AddComponent<Decal>();
            handler = new SceneObject("Blood").AddComponent<BloodHandler>(h => (h.BloodFX, h.InfiniteDecal) = (new[] { a, b }, true));
        });

        // Three hits with two templates give A, B, A and leave the index at 1, so the next decal
        // would be B.
        for (var i = 0; i < 3; i++)
            handler.Blood(Hit(new Vector3(i, 3f, 0f), gore: false));

        var stains = scene.Host.ActiveScene.FindAll<Decal>();
        // Copies may carry a "(Clone)" suffix, which is removed to compare the template names.
        Assert.Equal(new[] { "Stain A", "Stain B", "Stain A" }, stains.Select(d => d.Name.Replace("(Clone)", "").Trim()));
        Assert.All(stains, d => Assert.True(d.InfiniteLifetime));
        Assert.Equal(1, handler.effectIdx);
        scene.Host.StepSeconds(1.6f);
        // The decals start at height 3 and must have come down to this height, while the third one
        // below keeps its x of 2.
        Assert.All(stains, d => Assert.Equal(1.310547f, d.Transform.Position.Y, 0.001f));
        Assert.Equal(2f, stains[2].Transform.Position.X);
        // Together with the 1.6 seconds above this makes 20.1, just past twenty, and the decals go
        // even though InfiniteLifetime is set.
        scene.Host.StepSeconds(18.5f);
        Assert.All(stains, d => Assert.False(d.IsAlive()));
    }
}
