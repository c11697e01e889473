using Template.Scripts.DI;
using Template.Scripts.Signal;

namespace WaveShooter.Content.Templates.Player;

/// <summary>
/// The gun as the player sees it: not drawn while aiming through the scope, and its muzzle flash shown for the two
/// frames after each shot, turned anew each time so no two flashes in a row look alike.
/// </summary>
internal sealed class HeldGunView : InjectedMono
{
    /// <summary>Frames the flash stays on after a shot.</summary>
    public const int FlashFrames = 2;

    internal Camera _camera = null!;
    internal Transform _weaponPosition = null!;

    private MeshRenderer? _flash;
    private int _flashFramesLeft;
    private float _flashTurn;

    [Sub]
    private void OnScope(Scope scope)
    {
        const int gun = 1 << GameLayers.ViewModel;
        _camera.CullingMask = scope.Value ? _camera.CullingMask & ~gun : _camera.CullingMask | gun;
    }

    [Sub]
    private void OnShot(Shooted _)
    {
        HideFlash();
        _flash = FindFlash();
        if (_flash is null)
            return;
        // The golden angle never repeats a turn soon, and leaves the game's random numbers to the game.
        _flashTurn = (_flashTurn + 137.5f) % 360f;
        _flash.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, _flashTurn);
        _flash.Enabled = true;
        _flashFramesLeft = FlashFrames;
    }

    /// <inheritdoc />
    protected override void OnLateTick()
    {
        // Counted down after each frame's ticks and before its drawing: the shot's frame and the next show it.
        if (_flashFramesLeft > 0)
            _flashFramesLeft--;
        else
            HideFlash();
    }

    private void HideFlash()
    {
        if (_flash.IsAlive())
            _flash!.Enabled = false;
        _flash = null;
    }

    private MeshRenderer? FindFlash()
    {
        for (var i = 0; i < _weaponPosition.ChildCount; i++)
        {
            var gun = _weaponPosition.GetChild(i);
            if (gun.SceneObject.IsDestroyed || !gun.SceneObject.ActiveSelf)
                continue;
            var flash = gun.Find($"{ViewModelLayout.HeldObject}/{ViewModelLayout.FlashObject}");
            if (flash is not null)
                return flash.SceneObject.GetComponent<MeshRenderer>();
        }

        return null;
    }
}
