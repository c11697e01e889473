using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>Plays the player's shoot and reload animations and installs the equipped gun's animation controller.</summary>
public class AnimatorHandler : Handler
{
    private static readonly int ShootHash = Animator.StringToHash("Shoot");
    private static readonly int ReloadHash = Animator.StringToHash("Reload");
    private static readonly int InstantReloadHash = Animator.StringToHash("InstantReload");

    [GetChild] private Animator? _animator;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<Shooted>(Shoot);
        _signalBus.Sub<InstantReload>(InstantReload);
        _signalBus.Sub<ReloadByHand>(_ => _animator?.SetTrigger(ReloadHash));
    }

    /// <summary>Installs a gun's controller so that it starts from its entry state.</summary>
    public void SetupAnimatorController(AnimatorController controller)
    {
        if (_animator is null)
            return;
        _animator.Controller = controller;
        var model = _animator.SceneObject;
        model.SetActive(false);
        model.SetActive(true);
        _animator.Rebind();
    }

    /// <summary>Plays the shot, and the reload after the shot that emptied the magazine.</summary>
    public void Shoot(Shooted shooted)
    {
        if (_animator is null)
            return;
        _animator.SetTrigger(ShootHash);
        if (shooted.NeedReload)
            _animator.SetTrigger(ReloadHash);
    }

    /// <summary>Plays the quick reload at the end of a step, unless the full reload is already playing.</summary>
    public void InstantReload(InstantReload a)
    {
        if (_animator is null)
            return;
        // The "Reload" state shares its name with the trigger, so one hash serves both.
        if (_animator.GetCurrentStateInfo(0).NameHash != ReloadHash)
            _animator.SetTrigger(InstantReloadHash);
    }
}
