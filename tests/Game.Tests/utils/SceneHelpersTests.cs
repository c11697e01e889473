/*
 * Runs the helpers for transforms, components, object search, pointer input, camera, frame-rate
 * display, colours and turning in a live HeadlessHost scene. Each test opens its own host before
 * creating objects and disposes it at the end. Where a result depends on input, time or
 * destruction, the test changes the host's state, calls Step, and only then reads the outcome.
 * Marker and OtherMarker serve as plain components to search for.
 */
using Template.Scripts.InputHelper;
using Template.Scripts.Utils;

namespace Game.Tests.Utils;

public sealed class SceneHelpersTests
{
    [Fact]
    public void GetDirectionToItsOwnPositionIsNotANumber()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(1, 2, 3);

        var direction = a.Transform.GetDirectionTo(new Vector3(1, 2, 3));

        // The difference to its own position is the zero vector, which has no direction, so all
        // three parts are NaN. Callers have to handle equal positions themselves.
        Assert.True(float.IsNaN(direction.X) && float.IsNaN(direction.Y) && float.IsNaN(direction.Z));
        Assert.Equal(Vector3.UnitX, a.Transform.GetDirectionTo(new Vector3(4, 2, 3)));
    }

    [Fact]
    public void MoveChildrensKeepsWorldPlacementAndDestroyChildrensTakesThemAll()
    {
        using var host = new HeadlessHost();
        var from = new SceneObject("from");
        from.Transform.Position = new Vector3(10, 0, 0);
        var to = new SceneObject("to");
        to.Transform.Position = new Vector3(0, 5, 0);
        for (var i = 0; i < 3; i++)
            new SceneObject("child" + i, from.Transform).Transform.LocalPosition = new Vector3(i, 0, 0);

        from.MoveChildrens(to);

        Assert.Equal(0, from.Transform.ChildCount);
        Assert.Equal(3, to.Transform.ChildCount);
        // The third child stood at 10 + 2 = 12 in the world and stays there, although its new
        // parent is at (0, 5, 0).
        Assert.Equal(new Vector3(12, 0, 0), to.Transform.GetChild(2).Position);

        // The children are collected before the call, because afterwards they can no longer be
        // reached through the parent.
        var children = to.Transform.Children.Select(c => c.SceneObject).ToArray();
        to.DestroyChildrens();
        host.Step();
        Assert.All(children, child => Assert.False(child.IsAlive()));
        Assert.True(to.IsAlive());
    }

    [Fact]
    public void TransformHelpersChainAndReset()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 4);
        var child = new SceneObject("child", parent.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(1, 1, 1);

        parent.Transform.ResetChildPositions(recursive: true);
        // The parent stands at z = 4, so a result of zero here means that the world position is
        // reset, not the local one.
        Assert.Equal(Vector3.Zero, child.Transform.Position);
        Assert.Equal(Vector3.Zero, grandchild.Transform.Position);

        child.Transform.SetPositionX(3);
        child.Transform.AddY(2);
        child.Transform.SetScaleZ(5);
        child.Transform.SetEulerAnglesY(90);
        Assert.Equal(new Vector3(3, 2, 0), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 3);

        // Reset returns the transform it was called on, which allows chaining.
        Assert.Same(child.Transform, child.Transform.Reset());
        Assert.Equal(Vector3.Zero, child.Transform.Position);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, child.Transform.Rotation);
        Assert.Equal(-parent.Transform.Up, parent.Transform.down());
    }

    [Fact]
    public void ComponentHelpersFindOrAddOnTheSameObject()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("holder").AddComponent<Marker>();

        Assert.False(holder.HasComponent<OtherMarker>());
        var added = holder.GetOrAddComponent<OtherMarker>();
        Assert.Same(added, holder.GetOrAddComponent<OtherMarker>());
        Assert.Same(added, holder.SceneObject.GetOrAddComponent<OtherMarker>());
        Assert.True(holder.SceneObject.HasComponent<OtherMarker>());
        // Unlike GetOrAddComponent, AddComponent creates a second instance even when one is
        // present.
        Assert.NotSame(added, holder.AddComponent<OtherMarker>());
    }

    [Fact]
    public void SceneObjectUtilsFindSeesActiveObjectsInHierarchyOrder()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("first").AddComponent<Marker>();
        var hidden = new SceneObject("hidden", first.Transform);
        hidden.AddComponent<Marker>();
        // The hidden object does carry a Marker, so its absence from the result comes from being
        // inactive.
        hidden.SetActive(false);
        var nested = new SceneObject("nested", first.Transform).AddComponent<Marker>();
        var second = new SceneObject("second").AddComponent<Marker>();

        Assert.Equal(new[] { first, nested, second }, SceneObjectUtils.Find<Marker>());
    }

    [Fact]
    public void PointerHelpersUseTheScreenAndTheCurrentPointer()
    {
        using var host = new HeadlessHost();
        host.Screen.Width = 200;
        host.Screen.Height = 100;
        host.InputSource.MovePointer(new Vector2(50, 25));
        host.Step();

        // 50 / 200 and 25 / 100 both give 0.25.
        Assert.Equal(new Vector2(0.25f, 0.25f), InputNormalized.GetMousePos());
        // The result is the sign of pointer minus start on each axis: 50 - 60 gives -1 and 25 - 10
        // gives 1. Equal positions give zero.
        Assert.Equal(new Vector2(-1, 1), new Vector2(60, 10).GetDragDirection());
        Assert.Equal(Vector2.Zero, new Vector2(50, 25).GetDragDirection());
    }

    [Fact]
    public void BasicCameraControllerSlidesAgainstTheDragAtItsSpeed()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var camera = new SceneObject("camera").AddComponent<BasicCameraController>(c => c.Speed = 2f);
        host.InputSource.PointerDown(new Vector2(100, 100));
        host.Step();
        // Pressing without moving must not shift the camera.
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        host.InputSource.MovePointer(new Vector2(500, 100));
        host.Step();

        // Speed 2 times a frame of 0.1 gives 0.2, against the drag. The 400 pixels dragged do not
        // enter the distance.
        Assert.Equal(-0.2f, camera.Transform.Position.X, 4);
        Assert.Equal(0f, camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void FPSDisplaySmoothsTheUnscaledFrameTime()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // With the time scale at 0, scaled frame time would be 0, so a positive result has to come
        // from unscaled time.
        host.Clock.TimeScale = 0f;
        var display = new SceneObject("fps").AddComponent<FPSDisplay>();

        host.Step();

        // One step moves the value from 0 by a tenth of the 0.02 frame.
        Assert.Equal(0.002f, display.deltaTime, 5);
        Assert.Equal(14, FPSDisplay.LabelHeight(720));
    }

    [Fact]
    public void MakeRandomColorStaysInRangeAndOpaque()
    {
        using var host = new HeadlessHost();
        // The colours are random, so many draws are checked; a single one could fall in range by
        // chance.
        for (var i = 0; i < 100; i++)
        {
            var color = Color.Black.MakeRandomColor(0.2f);
            Assert.InRange(color.R, 0.2f, 1f);
            Assert.InRange(color.G, 0.2f, 1f);
            Assert.InRange(color.B, 0.2f, 1f);
            Assert.Equal(1f, color.A);
        }
    }

    [Fact]
    public void LookAtThisTurnsPartOfTheWay()
    {
        using var host = new HeadlessHost();
        var looker = new SceneObject("looker").Transform;

        LookAtMyTarget.LookAtThis(looker, new Vector3(10, 0, 0), 0.5f);

        // The target lies 90 degrees to the side, and a factor of 0.5 covers half of that.
        Assert.Equal(45f, looker.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Empty behaviours, private to this class, so searches by type find just what a test has
    /// added.
    /// </summary>
    private sealed class Marker : Behaviour;

    private sealed class OtherMarker : Behaviour;
}
