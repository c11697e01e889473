using WaveShooter.Content.Templates.Player;

namespace WaveShooter.Content.Templates.Guns;

/// <summary>
/// The animation controllers of the player's view: one per gun for the model (shot kick, full and quick reload,
/// with the gun's sounds as events) and one for the arms (raised to aim, lowered at rest). A gun's clips move its
/// seen model about the grip, never the gun's origin, so a kick or a reload does not move where shots leave from.
/// </summary>
internal static class GunAnimations
{
    private const float InstantReloadSeconds = 0.5f;

    /// <summary>
    /// The model controller of a gun mounted as <paramref name="gunName"/>, whose model rests at
    /// <paramref name="rest"/> in its held place: triggers "Shoot", "Reload" and "InstantReload" and a state named "Reload".
    /// </summary>
    public static AnimatorController ForGun(GunStats stats, string gunName, Vector3 rest)
    {
        var bone = ViewModelLayout.ModelPath(gunName);
        var controller = new AnimatorController($"{stats.Type} view");
        controller.AddTrigger("Shoot");
        controller.AddTrigger("Reload");
        controller.AddTrigger("InstantReload");
        var layer = controller.BaseLayer;
        var breaks = BreaksOpen(stats.Type);

        var idle = new AnimationClip($"{stats.Type} idle", loop: true);
        Key(idle, bone, 0f, rest, Vector3.Zero);
        Key(idle, bone, 1f, rest, Vector3.Zero);

        var shoot = new AnimationClip($"{stats.Type} shoot");
        Key(shoot, bone, 0f, rest, Vector3.Zero);
        Key(shoot, bone, ViewModelLayout.KickSeconds, rest + ViewModelLayout.KickOffset, new Vector3(-stats.Kick, 0f, 0f));
        Key(shoot, bone, ViewModelLayout.KickSeconds + ViewModelLayout.KickReturnSeconds, rest, Vector3.Zero);
        shoot.AddEvent(0f, nameof(PlayerSoundsManager.Shoot));
        shoot.AddEvent(0f, nameof(PlayerSoundsManager.SmallHaptic));
        if (EjectsCases(stats.Type))
            shoot.AddEvent(0.1f, nameof(PlayerSoundsManager.Sleeve));

        // The full reload fills the time before the next shot is allowed.
        var length = MathF.Max(0.8f, stats.Recoil + stats.Reload - 0.1f);
        var reload = new AnimationClip($"{stats.Type} reload");
        Key(reload, bone, 0f, rest, Vector3.Zero);
        Key(reload, bone, 0.2f, rest + new Vector3(-0.02f, -0.08f, -0.04f), new Vector3(25f, 0f, -20f));
        Key(reload, bone, length - 0.2f, rest + new Vector3(-0.02f, -0.08f, -0.04f), new Vector3(25f, 0f, -20f));
        Key(reload, bone, length, rest, Vector3.Zero);
        reload.AddEvent(0.25f, breaks ? nameof(PlayerSoundsManager.BarrelOut) : nameof(PlayerSoundsManager.MagazineOut));
        reload.AddEvent(length - 0.35f, breaks ? nameof(PlayerSoundsManager.BarrelIn) : nameof(PlayerSoundsManager.MagazineIn));
        reload.AddEvent(length - 0.1f, nameof(PlayerSoundsManager.Click));

        var quick = new AnimationClip($"{stats.Type} instant reload");
        Key(quick, bone, 0f, rest, Vector3.Zero);
        Key(quick, bone, 0.15f, rest + new Vector3(0f, -0.04f, -0.02f), new Vector3(12f, 0f, -10f));
        Key(quick, bone, InstantReloadSeconds, rest, Vector3.Zero);
        quick.AddEvent(0.1f, breaks ? nameof(PlayerSoundsManager.BarrelOut) : nameof(PlayerSoundsManager.MagazineOut));
        quick.AddEvent(0.35f, breaks ? nameof(PlayerSoundsManager.BarrelIn) : nameof(PlayerSoundsManager.MagazineIn));

        var idleState = layer.AddState("Idle", idle);
        var shootState = layer.AddState("Shoot", shoot);
        var reloadState = layer.AddState("Reload", reload);
        var quickState = layer.AddState("InstantReload", quick);
        layer.EntryState = idleState;

        // Every shot restarts the kick, even during the last one.
        layer.AddAnyStateTransition(shootState, "Shoot");
        shootState.AddTransition(reloadState, "Reload", 0.05f);
        idleState.AddTransition(reloadState, "Reload", 0.05f);
        shootState.AddTransition(quickState, "InstantReload", 0.05f);
        idleState.AddTransition(quickState, "InstantReload", 0.05f);
        shootState.AddExitTransition(idleState, 1f, 0.05f);
        reloadState.AddExitTransition(idleState, 1f, 0.05f);
        quickState.AddExitTransition(idleState, 1f, 0.05f);
        return controller;
    }

    /// <summary>The arms controller: "Aim" raises the gun to the line of sight and "Idle" lowers it, from any state.</summary>
    public static AnimatorController ForArms()
    {
        var controller = new AnimatorController("Arms");
        controller.AddTrigger("Aim");
        controller.AddTrigger("Idle");
        var layer = controller.BaseLayer;

        var lowered = new AnimationClip("Arms idle", loop: true);
        lowered.AddPositionKey(ViewModelLayout.PoseBone, 0f, ViewModelLayout.IdleOffset);
        lowered.AddRotationKey(ViewModelLayout.PoseBone, 0f, ViewModelLayout.IdleTurn);
        // A slow breath keeps the lowered gun alive.
        lowered.AddPositionKey(ViewModelLayout.PoseBone, 1.5f, ViewModelLayout.IdleOffset + new Vector3(0f, -0.008f, 0f));
        lowered.AddRotationKey(ViewModelLayout.PoseBone, 1.5f, ViewModelLayout.IdleTurn);
        lowered.AddPositionKey(ViewModelLayout.PoseBone, 3f, ViewModelLayout.IdleOffset);
        lowered.AddRotationKey(ViewModelLayout.PoseBone, 3f, ViewModelLayout.IdleTurn);

        var raised = new AnimationClip("Arms aim", loop: true);
        raised.AddPositionKey(ViewModelLayout.PoseBone, 0f, Vector3.Zero);
        raised.AddRotationKey(ViewModelLayout.PoseBone, 0f, Vector3.Zero);
        raised.AddPositionKey(ViewModelLayout.PoseBone, 1f, Vector3.Zero);
        raised.AddRotationKey(ViewModelLayout.PoseBone, 1f, Vector3.Zero);

        var idle = layer.AddState("Idle", lowered);
        var aim = layer.AddState("Aim", raised);
        layer.EntryState = idle;
        // From any state, so a press while already aiming uses its trigger up instead of leaving it pending.
        layer.AddAnyStateTransition(idle, "Idle", 0.2f);
        layer.AddAnyStateTransition(aim, "Aim", 0.08f);
        return controller;
    }

    private static void Key(AnimationClip clip, string bone, float time, Vector3 position, Vector3 turn)
    {
        clip.AddPositionKey(bone, time, position);
        clip.AddRotationKey(bone, time, turn);
    }

    // Guns loaded through an open breech, a cylinder or a tube rather than a magazine.
    private static bool BreaksOpen(WeaponType type) =>
        type is WeaponType.Shotgun or WeaponType.Revolver or WeaponType.GrenadeLauncher or WeaponType.Arbalet;

    private static bool EjectsCases(WeaponType type) =>
        type is not (WeaponType.Revolver or WeaponType.GrenadeLauncher or WeaponType.Arbalet);
}
