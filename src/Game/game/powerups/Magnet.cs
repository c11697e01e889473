using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// A magnet crate: offered by <see cref="TriggerMagnet"/>, it flies in, waits up to 30 unpaused seconds for the
/// player and, when taken, announces that the level's resources are to be pulled to the player.
/// </summary>
public class Magnet : AdCrate, ITakenByShot
{
    [Find] private PlayerController? _playerController;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        base.OnSyncStart();
        _signalBus.Sub<TriggerMagnet>(InitAdCrate);
    }

    /// <summary>Flies the crate in an arc from <c>initPosition</c> to <c>crateAppearPosition</c> and waits for the player there.</summary>
    public void InitAdCrate(TriggerMagnet crate) => FlyIn(crate.initPosition, crate.crateAppearPosition);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (!TakenBy(other))
            return;
        // The player found at wake is where resources go; one that arrived later is the one that took the crate.
        Take(_playerController.IsAlive() ? _playerController : other.SceneObject.GetComponent<PlayerController>());
    }

    /// <summary>A shot takes the landed crate as the player's touch does.</summary>
    public void TakeByShot()
    {
        if (IsWaiting)
            Take(_playerController.IsAlive() ? _playerController : SceneObject.Scene?.FindFirst<PlayerController>());
    }

    private void Take(PlayerController? player)
    {
        if (player is null || !TryTake())
            return;
        _signalBus.Fire(new MagnetAllResources(player.Transform));
        HideCrate();
    }
}
