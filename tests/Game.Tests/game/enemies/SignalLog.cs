/*
 * Collects four kinds of signal a level sends into lists for the tests, and sends signals into the
 * same level through the inherited bus. Finishes and reloads keep the clock time of their arrival,
 * so a test can measure the delay between two of them.
 */
using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace Game.Tests.Level;

/// <summary>Records the level's signals with the game clock's time of each.</summary>
internal sealed class SignalLog : InjectedMono
{
    public readonly List<(double Time, FinishSignal Signal)> Finishes = new();
    public readonly List<double> Reloads = new();
    public readonly List<bool> Scopes = new();
    public readonly List<WeaponType> CreatedWeapons = new();

    [Sub]
    private void OnFinish(FinishSignal signal) => Finishes.Add((Clock.Time, signal));

    [Sub]
    private void OnReload(InstantReload _) => Reloads.Add(Clock.Time);

    [Sub]
    private void OnScope(Scope signal) => Scopes.Add(signal.Value);

    [Sub]
    private void OnCreateNewWeapon(CreateNewWeapon signal) => CreatedWeapons.Add(signal.weaponType);

    public void Fire<T>(T signal) where T : struct, ISignal => _signalBus.Fire(signal);
}
