using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Player;

/// <summary>
/// The calls the on-foot components make into the gameplay root, the HUD and the vehicles, which come up in their
/// own scenes: the owners of those systems fill these in when they start and clear them when they end. Each one
/// left empty reads as "that system is not here", which is what a caller sees in a scene without it.
/// </summary>
public static class PlayerSeams
{
    /// <summary>
    /// Gives the weapon of that id, equipping it, or equips its slot when it is already owned (the cheat-code
    /// manager's weapon grant, which records the weapon again). Null when there is no cheat-code manager.
    /// </summary>
    public static Action<int>? ActivateWeapon;

    /// <summary>
    /// Tells the vehicle wrecks whether a rocket weapon is in hand (a vehicle destroyed meanwhile becomes a wreck at
    /// once). Null when the vehicle damage is not loaded.
    /// </summary>
    public static Action<bool>? DamageByRpg;

    /// <summary>Opens the races panel of the police and race manager; null when there is no such manager.</summary>
    public static Action? ShowRacesPanel;

    /// <summary>Opens a tab of the modes manager by index (0 is racing); null when there is no modes manager.</summary>
    public static Action<int>? OpenSpecificMode;

    /// <summary>Plays a clip on the catapult's own source; null when there is no catapult.</summary>
    public static Action<AudioClip?>? PlayCatapultAudio;

    /// <summary>Shows or hides the HUD's mode button; null while the HUD is not up.</summary>
    public static Action<bool>? ShowModeButton;

    /// <summary>Tells the cheat-code manager that the player stands on a moving deck; null when there is none.</summary>
    public static Action<bool>? OnAirplane;

    /// <summary>Tells the cheat-code manager whether the phone may open (not while boarding or on a ride); null when there is none.</summary>
    public static Action<bool>? CanUseMobile;

    /// <summary>Empties every seam; a host that ends the gameplay calls it so nothing points at a dead scene.</summary>
    public static void Clear()
    {
        ActivateWeapon = null;
        DamageByRpg = null;
        ShowRacesPanel = null;
        OpenSpecificMode = null;
        PlayCatapultAudio = null;
        ShowModeButton = null;
        OnAirplane = null;
        CanUseMobile = null;
    }
}
