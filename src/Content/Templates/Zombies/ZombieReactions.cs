using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The body language the zombie's own behaviour leaves to its model: the upper body staggers at every hit, and a
/// zombie that dies on its feet (a death zone, out of bounds, or shot while getting up) falls limp instead of
/// freezing where its animator stopped.
/// </summary>
public sealed class ZombieReactions : InjectedMono
{
    private static readonly int HitTrigger = Animator.StringToHash(ZombieAnimations.Hit);

    internal Enemy _enemy = null!;
    internal Animator _animator = null!;
    internal RagdollController _ragdoll = null!;

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        // The animator is only ever switched off by a death or by the ragdoll going limp.
        if (_enemy.Died && !_animator.Enabled && !_ragdoll.IsLimp)
            _ragdoll.GoLimp();
    }

    [Sub]
    private void OnHit(BloodTriggerData hit)
    {
        if (hit.ObjTransform == Transform && _animator.Enabled && !_enemy.Died)
            _animator.SetTrigger(HitTrigger);
    }
}
