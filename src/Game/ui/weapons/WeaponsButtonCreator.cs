// Stand-in until its own work lands; members as the design defines them.
using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>Builds the shop panel's gun buttons at level load and equips the gun used last.</summary>
public class WeaponsButtonCreator : InjectedMono
{
    internal WeaponsConfig _weaponsConfig = null!;
    internal ChooseRifleButton _buttonTemplate = null!;
    internal Transform _parent = null!;

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        yield return null;
        var current = Prefs.GetInt("CurrentWeaponID");
        var used = Prefs.GetInt("UsedWeaponID");
        var guns = _weaponsConfig.weapons;
        var template = _buttonTemplate.Transform;
        for (var i = 0; i < guns.Count; i++)
        {
            if (i == used)
                _signalBus.Fire(new CreateNewWeapon(guns[i].Type));
            var button = SceneObject.Instantiate(_buttonTemplate, template.Position, template.Rotation, _parent);
            button.SetupButton(guns[i].Image, guns[i].Type, i == used);
            button.Transform.LocalScale = Vector3.One;
            if (i > current)
                button.Disable();
        }
    }
}
