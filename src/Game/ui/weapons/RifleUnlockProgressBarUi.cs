// Stand-in until its own work lands; members as the design defines them.
using System.Globalization;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>The finish screen's unlock bar: a fill and a percentage.</summary>
public class RifleUnlockProgressBarUi : InjectedMono
{
    internal Image _fillImage = null!;
    internal TextLabel _procents = null!;
    internal float _duration = 1f;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<UpdateUnlockingWeapon>(UpdateData);
        _signalBus.Sub<DisableUnlockingWeapons>(Disable);
    }

    /// <summary>Fills the bar to the new progress.</summary>
    public void UpdateData(UpdateUnlockingWeapon data)
    {
        _fillImage.TweenFillAmount(data.FillImgValue, _duration);
        var percent = (int)Math.Clamp(MathF.Round(data.FillImgValue * 100f, MidpointRounding.ToEven), 0f, 100f);
        _procents.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Hides the widget.</summary>
    public void Disable(DisableUnlockingWeapons _) => SceneObject.SetActive(false);
}
