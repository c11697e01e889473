using System.Collections;
using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// Builds the shop panel's gun buttons at level load from the stored unlock state, and equips the gun used last.
/// Guns beyond the highest unlocked one are shown but cannot be chosen.
/// </summary>
public class WeaponsButtonCreator : InjectedMono
{
    internal WeaponsConfig _weaponsConfig = null!;
    internal ChooseRifleButton _buttonTemplate = null!;
    internal Transform _parent = null!;

    private readonly List<ChooseRifleButton> _buttons = new();

    /// <summary>The buttons built at load, in gun-list order.</summary>
    internal IReadOnlyList<ChooseRifleButton> Buttons => _buttons;

    /// <inheritdoc />
    public override IEnumerator OnSyncLastCallRoutine()
    {
        // One frame later every other behaviour of the scene (the attack handler among them) has started.
        yield return null;
        CreateButtons();
    }

    private void CreateButtons()
    {
        var prefs = Prefs;
        var guns = _weaponsConfig.weapons;
        var (current, used) = UnlockedChoice(prefs, guns.Count);
        var template = _buttonTemplate.Transform;
        for (var i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            if (i == used)
                _signalBus.Fire(new CreateNewWeapon(gun.Type));

            var button = SceneObject.Instantiate(_buttonTemplate, template.Position, template.Rotation, _parent);
            button.SetupButton(gun.Image, gun.Type, i == used);
            button.Transform.LocalScale = Vector3.One;
            _buttons.Add(button);
            if (i > current)
                button.Disable();
        }
    }

    // A stored choice outside the unlocked guns (a file changed by hand or damaged) would equip nothing and leave
    // the player unarmed: it falls back to the nearest unlocked gun, and the log says so.
    private static (int Current, int Used) UnlockedChoice(PreferenceStore prefs, int guns)
    {
        var current = prefs.GetInt(WeaponsUnlockProgress.CurrentWeaponIdKey);
        var used = prefs.GetInt(WeaponsUnlockProgress.UsedWeaponIdKey);
        if (guns == 0)
            return (current, used);
        var unlocked = Math.Max(current, 0);
        var chosen = Math.Clamp(used, 0, Math.Min(unlocked, guns - 1));
        if (unlocked == current && chosen == used)
            return (current, used);
        var last = Math.Min(unlocked, guns - 1);
        Log.Warning(unlocked != current
            ? $"The stored unlock count {current} is below 0 and counts as 0: gun {chosen} is equipped."
            : $"The stored gun {used} is not one of the unlocked guns 0 to {last}: gun {chosen} is equipped instead.");
        prefs.SetInt(WeaponsUnlockProgress.CurrentWeaponIdKey, unlocked);
        prefs.SetInt(WeaponsUnlockProgress.UsedWeaponIdKey, chosen);
        return (unlocked, chosen);
    }
}
