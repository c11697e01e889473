using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Zombies;

/// <summary>
/// The body language the zombie's own behaviour leaves to its model: the upper body staggers at every hit, and a
/// zombie that dies on its feet (a death zone, out of bounds, or shot while getting up) falls limp instead of
/// freezing where its animator stopped; a zombie that gets up does so where its body fell, not back where it stood,
/// unless that is nearer the player than it strikes from;
/// and a zombie that lost a leg crawls slower than it ran.
/// </summary>
public sealed class ZombieReactions : InjectedMono
{
    private static readonly int HitTrigger = Animator.StringToHash(ZombieAnimations.Hit);

    internal Enemy _enemy = null!;
    internal Animator _animator = null!;
    internal RagdollController _ragdoll = null!;
    internal InteractionChecker _checker = null!;
    internal NavAgent _agent = null!;
    internal float _crawlSpeed = 0.8f;
    internal Transform _hips = null!;

    private bool _wasLimp;

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        // Late ticks run before the animators: the bones still lie where the ragdoll left them.
        var limp = _ragdoll.IsLimp;
        if (_wasLimp && !limp && !_enemy.Died)
        {
            var lying = _hips.Position;
            Transform.Position = _enemy.StandingSpot(new Vector3(lying.X, Transform.Position.Y, lying.Z));
        }

        _wasLimp = limp;
        // The animator is only ever switched off by a death or by the ragdoll going limp.
        if (_enemy.Died && !_animator.Enabled && !_ragdoll.IsLimp)
            _ragdoll.GoLimp();
        // The zombie sets its agent's speed on pause and slowing; a crawler is held below it whatever it set.
        if (!_checker._haveLegs && _agent.MaxSpeed > _crawlSpeed)
            _agent.MaxSpeed = _crawlSpeed;
    }

    [Sub]
    private void OnHit(BloodTriggerData hit)
    {
        if (hit.ObjTransform == Transform && _animator.Enabled && !_enemy.Died)
            _animator.SetTrigger(HitTrigger);
    }
}
