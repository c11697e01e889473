using Template.Scripts.DI;
using Template.Scripts.Signal;

/// <summary>
/// Owns the player's gun mounts: equips a chosen gun kind on the first free mount that accepts it, keeps the level's
/// ammunition stock of every kind, and switches the player's animations and gun sounds to the equipped gun.
/// </summary>
public class AttackHandler : Handler
{
    // One switch per running host, and hosts run one per thread; stored inverted so that every thread starts on.
    [ThreadStatic] private static bool _handlingOff;

    /// <summary>
    /// The master switch of the guns and the aim: input is handled only while true. The wave progression turns it
    /// off while the player walks to the next position; the end of a level turns it off for good.
    /// </summary>
    public static bool CanHandle
    {
        get => !_handlingOff;
        set => _handlingOff = !value;
    }

    /// <summary>The level's ammunition stock: authored rows first, then a copy of every row of the gun list.</summary>
    public List<WeaponData> _currentUsedWeapons = new();

    internal List<Weapon> _weaponTemplates = new();
    internal List<ShootingModule> _shootingModules = new();
    internal WeaponsConfig? _weaponsConfig;

    [Get] private AnimatorHandler? _animatorHandler;
    [GetChild] private PlayerSoundsManager? _soundsManager;
    [In] private GameController? _gameController;

    // The guns' switch as the level's end found it: a revive hands the fight back as it was.
    private bool _canHandleAtFinish;

    /// <inheritdoc />
    public override void OnSyncStart()
    {
        _signalBus.Sub<FinishSignal>(OnFinish);
        _signalBus.Sub<CreateNewWeapon>(OnCreateNewWeapon);
        _signalBus.Sub<WeaponCreated>(OverrideModules);
        _signalBus.Sub<LevelResumed>(OnLevelResumed);
        AddWeaponsToList();
    }

    /// <summary>Fills the level stock from the gun list; the rows are copies, so spending never touches the list.</summary>
    public void AddWeaponsToList()
    {
        if (_weaponsConfig is null)
            return;

        foreach (var row in _weaponsConfig.weapons)
            _currentUsedWeapons.Add(new WeaponData { Image = row.Image, Type = row.Type, BulletsCount = row.BulletsCount });
    }

    /// <summary>Equips a gun of this kind on the first free mount that accepts it.</summary>
    public void CreateNewWeapon(WeaponType type)
    {
        ShootingModule? module = null;
        foreach (var candidate in _shootingModules)
        {
            if (!candidate.ReturnIsUnlocked() && candidate._weaponTypes.Contains(type))
            {
                module = candidate;
                break;
            }
        }

        if (module is null)
            return;

        var template = ReturnWeaponByType(type);
        if (template is null)
        {
            Log.Warning($"{nameof(AttackHandler)} on '{Name}' has no gun template of kind {type}: nothing is equipped.");
            return;
        }

        var created = module.CreateWeapon(template);
        if (created && template.AnimatorController is { } controller)
            _animatorHandler?.SetupAnimatorController(controller);

        // The sounds and the remembered gun follow the choice even when the mount already carried that kind.
        if (_soundsManager is not null && template.SoundsConfig is { } sounds)
            _soundsManager.SetupConfig(sounds);
        _weaponsConfig?.SetupUsedWeaponID(template.ReturnWeaponType());
    }

    /// <summary>The level stock of a gun kind: the first row of that kind; 0 when there is none.</summary>
    public int ReturnWeaponBulletsRemaining(WeaponType type)
    {
        foreach (var row in _currentUsedWeapons)
        {
            if (row.Type == type)
                return row.BulletsCount;
        }

        return 0;
    }

    /// <summary>Spends one shot of the level stock of a gun kind, on every row of that kind.</summary>
    public void DecreaseBulletCount(WeaponType type)
    {
        for (var i = 0; i < _currentUsedWeapons.Count; i++)
        {
            var row = _currentUsedWeapons[i];
            if (row.Type != type)
                continue;
            row.BulletsCount -= 1;
            _currentUsedWeapons[i] = row;
        }
    }

    /// <summary>Once every mount is taken, frees the mounts marked to be overridden so the next choice replaces their gun.</summary>
    public void OverrideModules(WeaponCreated s)
    {
        foreach (var module in _shootingModules)
        {
            if (!module.ReturnIsUnlocked())
                return;
        }

        foreach (var module in _shootingModules)
            module.CanOverrideWeapon();
    }

    /// <summary>The first gun template of this kind, or null.</summary>
    public Weapon? ReturnWeaponByType(WeaponType type)
    {
        foreach (var template in _weaponTemplates)
        {
            if (template.ReturnWeaponType() == type)
                return template;
        }

        return null;
    }

    /// <inheritdoc />
    public override void OnUpdate(State state)
    {
        // A desktop shortcut for trying the shotgun, taken like the shop's buttons: not while paused or after the end.
        if (Input.WasPressed(Key.K) && _gameController is { IsOnPause: false, IsFinished: false })
            CreateNewWeapon(WeaponType.Shotgun);

        // A reload by hand, with the guns on during the fight; each gun decides whether it has anything to reload.
        if ((Input.WasPressed(Key.R) || Input.Gamepad.WasPressed(GamepadButton.X)) && CanHandle && _gameController is { IsFightOn: true })
        {
            foreach (var module in _shootingModules)
                module.ReloadByHand();
        }
    }

    private void OnCreateNewWeapon(CreateNewWeapon signal) => CreateNewWeapon(signal.weaponType);

    private void OnFinish(FinishSignal finish)
    {
        // An aim held through the end closes with it: no finish screen inside the scope.
        foreach (var module in _shootingModules)
        {
            module.EndAim();
            module.Enabled = false;
        }

        _canHandleAtFinish = CanHandle;
        CanHandle = false;
    }

    // A revived player fights on with the guns the loss took away.
    private void OnLevelResumed(LevelResumed _)
    {
        foreach (var module in _shootingModules)
            module.Enabled = true;
        CanHandle = _canHandleAtFinish;
    }
}
