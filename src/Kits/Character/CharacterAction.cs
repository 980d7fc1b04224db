namespace ThreeCities.Kits.Character;

/// <summary>The buttons of the on-foot character; each is bound to keys, mouse buttons and pad buttons as data.</summary>
public enum CharacterAction
{
    Jump,
    Sprint,
    Crouch,
    Fire,
    Aim,
    Reload,
    PreviousWeapon,
    NextWeapon,
    Holster,
    Action,
    Shoulder,
}
