using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace EndToEnd.Tests;

/// <summary>A scripted player on the real input source: taps, presses, releases and keys, a frame each.</summary>
internal sealed class Hands(HeadlessHost host)
{
    public Scene Scene => host.ActiveScene;

    public Vector2 Screen => new(host.Screen.Width, host.Screen.Height);

    /// <summary>A point of the screen in fractions of its size.</summary>
    public Vector2 At(float x, float y) => Screen * new Vector2(x, y);

    public static Vector2 CentreOf(Component control) => RectTransform.Of(control.SceneObject).ScreenRect.Center;

    public void Tap(Vector2 at)
    {
        Down(at);
        Up(at);
    }

    public void Tap(Component control) => Tap(CentreOf(control));

    public void Down(Vector2 at)
    {
        host.InputSource.PointerDown(at);
        host.Step();
    }

    public void Up(Vector2 at)
    {
        host.InputSource.PointerUp(at);
        host.Step();
    }

    public void Key(Key key)
    {
        host.InputSource.TapKey(key);
        host.Step();
    }

    public T Find<T>() where T : class => Scene.FindFirst<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} in '{Scene.Name}'.");

    /// <summary>Counts the shots fired in the active scene from now on.</summary>
    public Func<int> CountShots()
    {
        var shots = 0;
        MonoDI.Instance!.SignalBus.Sub<Shooted>(_ => shots++);
        return () => shots;
    }
}
