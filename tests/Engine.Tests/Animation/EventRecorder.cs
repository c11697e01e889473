/*
 * Leaves a readable trace of the calls made to it, as a count, a list of texts in call order and
 * an optional callback.
 */
namespace WaveShooter.Engine.Tests.Animation;

/// <summary>Counts the animation events it receives.</summary>
internal sealed class EventRecorder : Behaviour
{
    public int Halves { get; private set; }

    public List<string> Calls { get; } = new();

    public Action? OnHalfCalled { get; set; }

    public void OnHalf()
    {
        // Counted before the callback runs, so the callback sees the new total.
        Halves++;
        OnHalfCalled?.Invoke();
    }

    public void Say(string text) => Calls.Add(text);

    private void Count(int amount) => Calls.Add($"count {amount}");

    public void Throw() => throw new InvalidOperationException("event failed");
}
