using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>One gun of the shop panel: choosing it equips the gun; its check mark follows the equipped gun.</summary>
public class ChooseRifleButton : InjectedMono
{
    internal Image _image = null!;
    internal Image _checkBox = null!;
    [Get] private Button? _button;
    private WeaponType _weaponType;

    /// <summary>The gun this button stands for.</summary>
    internal WeaponType WeaponType => _weaponType;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _button?.OnClick.AddListener(ChooseWeapon);
        _signalBus.Sub<CreateNewWeapon>(OnCreateNewWeapon);
    }

    /// <summary>Shows the gun's picture at its own size and marks the button when it is the selected gun.</summary>
    public void SetupButton(Sprite? sprite, WeaponType type, bool isSelected)
    {
        _image.Sprite = sprite;
        _image.SetNativeSize();
        _weaponType = type;
        _checkBox.SceneObject.SetActive(isSelected);
    }

    /// <summary>Equips this button's gun.</summary>
    public void ChooseWeapon() => _signalBus.Fire(new CreateNewWeapon(_weaponType));

    /// <summary>Shows the gun but lets nobody choose it (not unlocked yet).</summary>
    public void Disable()
    {
        _button ??= GetComponent<Button>();
        if (_button is not null)
            _button.Interactable = false;
    }

    private void OnCreateNewWeapon(CreateNewWeapon signal) => _checkBox.SceneObject.SetActive(signal.weaponType == _weaponType);
}
