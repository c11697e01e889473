namespace Game.Tests.Player.Aiming;

/// <summary>One gun mount of the fixture: the kinds it accepts and whether it is overridden once all are taken.</summary>
internal sealed record MountSetup(WeaponType[] Kinds, bool Override = false);
