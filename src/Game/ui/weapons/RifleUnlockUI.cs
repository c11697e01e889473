using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The finish screen's unlock picture: the gun's silhouette, filled by its coloured picture as the unlock grows.</summary>
public class RifleUnlockUI : InjectedMono
{
    internal Image _bgImage = null!;
    internal Image _fillImage = null!;
    internal float _duration = 1f;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<UpdateUnlockingWeapon>(UpdateData);
        _signalBus.Sub<DisableUnlockingWeapons>(Disable);
    }

    /// <summary>Shows the gun being unlocked and fills its picture up to the new progress (above 1: full).</summary>
    public void UpdateData(UpdateUnlockingWeapon data)
    {
        _bgImage.Sprite = data.ImageBlacked as Sprite;
        _bgImage.SetNativeSize();
        _fillImage.Sprite = data.Image as Sprite;
        _fillImage.SetNativeSize();
        _fillImage.TweenFillAmount(data.FillImgValue, _duration);
    }

    /// <summary>Hides the widget: there is no unlock to show.</summary>
    public void Disable(DisableUnlockingWeapons _) => SceneObject.SetActive(false);
}
