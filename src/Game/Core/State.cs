namespace ThreeCities.Game.Core;

/// <summary>The lock state of an item record.</summary>
public enum State
{
    Locked = 0,
    Unlocked = 1,
    Free = 2,
}
