/*
 * Appends to its lists in the order the callbacks arrive and never clears them, so a test that
 * steps in stages sees the totals since the component was added.
 */
namespace WaveShooter.Engine.Tests.Physics;

/// <summary>Records the trigger and collision callbacks its object receives.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> TriggerEnters { get; } = new();

    public List<string> TriggerExits { get; } = new();

    /// <summary>
    /// Keeps the whole collision, not just a name, so that tests can check point, normal and body.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    protected override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other.Name);

    protected override void OnTriggerExit(Collider other) => TriggerExits.Add(other.Name);

    protected override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);
}
