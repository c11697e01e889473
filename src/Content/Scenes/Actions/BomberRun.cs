using System.Collections;

namespace WaveShooter.Content.Scenes.Actions;

/// <summary>
/// One bomber's run: it flies its line at a steady speed and drops a bomb every interval of its flight, the first
/// one interval after it sets off, then goes. Its flight and its drops stand still while the game is paused.
/// </summary>
internal sealed class BomberRun : Behaviour
{
    internal Vector3 _from;
    internal Vector3 _to;
    internal int _bombs;
    internal float _interval;
    internal BomberWeapon _weapon = null!;

    /// <summary>Sets off from the start of the line, again from there if it was already flying.</summary>
    public void Fly()
    {
        if (IsDestroyed)
            return;
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Flight());
    }

    private IEnumerator Flight()
    {
        // A tween and timed drops flew on behind the settings panel and bombed the street there.
        var controller = SceneObject.Scene?.FindFirst<GameController>();
        var length = (_bombs + 1) * _interval;
        Transform.Position = _from;
        Transform.LookAt(_to);
        var flown = 0f;
        var dropped = 0;
        while (flown < length)
        {
            yield return null;
            if (controller is { IsOnPause: true })
                continue;
            flown += Clock.DeltaTime;
            Transform.Position = Vector3.Lerp(_from, _to, MathF.Min(flown / length, 1f));
            while (dropped < _bombs && flown + 1e-4f >= (dropped + 1) * _interval)
            {
                dropped++;
                if (_weapon.IsAlive())
                    _weapon.ShootGrenade();
            }
        }

        SceneObject.SetActive(false);
    }
}
