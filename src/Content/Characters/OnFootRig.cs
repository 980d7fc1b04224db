using ThreeCities.Game.Player;

namespace ThreeCities.Content.Characters;

/// <summary>The on-foot parts <see cref="OnFootKit.Equip"/> put on a player, for scenes and tests to reach.</summary>
public sealed record OnFootRig(
    CamController Camera,
    AddonsExternalWorking Addons,
    CustomLockon LockOn,
    MeleeLockOn MeleeLock,
    vAutoClimb Climb,
    PlayerAsChild Deck,
    PlayerRideController Ride,
    WeaponDataManager Weapons);
