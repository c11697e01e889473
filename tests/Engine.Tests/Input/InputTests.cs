/*
 * Follows the pointer and keys through press, hold and release as a behaviour sees them during its
 * tick. Events queued between two steps are gathered into the state of the next frame.
 */
namespace Engine.Tests.Input;

public class InputTests
{
    /// <summary>
    /// Adds one state per tick, so the index into Seen is the number of steps before that frame.
    /// </summary>
    private sealed class PointerWatcher : Behaviour
    {
        public readonly List<PointerState> Seen = new();

        protected override void OnTick() => Seen.Add(Input.Pointer);
    }

    [Fact]
    public void PressHoldReleaseAreSeenOnTheirFrames()
    {
        using var host = new HeadlessHost();
        var watcher = new SceneObject("Watcher").AddComponent<PointerWatcher>();
        // An idle frame fills Seen[0], which puts the press at index 1.
        host.Step();

        host.InputSource.PointerDown(new Vector2(100, 200));
        host.Step();
        host.InputSource.MovePointer(new Vector2(130, 190));
        host.Step();
        host.InputSource.PointerUp(new Vector2(130, 190));
        host.Step();

        var (pressed, held, released) = (watcher.Seen[1], watcher.Seen[2], watcher.Seen[3]);
        Assert.True(pressed is { Pressed: true, Held: true, Released: false });
        Assert.True(held is { Pressed: false, Held: true, Released: false });
        // The pointer went from (100, 200) to (130, 190).
        Assert.Equal(new Vector2(30, -10), held.Delta);
        Assert.True(released is { Pressed: false, Held: false, Released: true });
    }

    [Fact]
    public void TapBetweenTwoFramesIsNotLost()
    {
        using var host = new HeadlessHost();
        var watcher = new SceneObject("Watcher").AddComponent<PointerWatcher>();
        host.Step();

        // Down and up both arrive before the step, so one frame must carry both edges; comparing
        // only the final button state would miss the tap.
        host.InputSource.PointerDown(new Vector2(5, 5));
        host.InputSource.PointerUp(new Vector2(5, 5));
        host.InputSource.TapKey(Key.Escape);
        host.Step();

        Assert.True(watcher.Seen[^1] is { Pressed: true, Released: true });
        Assert.True(host.Input.WasPressed(Key.Escape));
        host.Step();
        Assert.False(host.Input.WasPressed(Key.Escape));
        Assert.False(watcher.Seen[^1].Held);
    }
}
