namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>What a cheat code does; stored as its number in the table.</summary>
public enum CheatActionType
{
    SpawnVehicle = 0,
    SpawnAnimal = 1,
    ActivateWeapon = 2,
    IncreaseHealth = 3,
    SuperJump = 4,
    DestroyAllCarsNearPlayer = 5,
    Invincibility = 6,
    FastRunning = 7,
    DeveloperAction = 8,
    SpawnPlayer = 11,
    SpawnObjects = 12,
    DeveloperFreeCash = 13,
    PoliceEscape = 14,
    CheatCodeAction = 15,
}
