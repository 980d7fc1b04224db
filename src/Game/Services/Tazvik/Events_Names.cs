namespace Tazvik;

/// <summary>The events a button can send; the event's name is the member's name.</summary>
public enum Events_Names
{
    None = 0,
    CheatCode_Applied = 1,
    PlayStoreLink_Clicked = 2,
    Teleported = 3,
    NPC_killed = 4,
    PlayerDeath = 5,
    Vehicle_Enter = 6,
    Mission_Started = 7,
    Mission_Completed = 8,
    Cash_Picked = 9,
    Vehicle_Repaired = 10,
    VehicleSpawned__Mobile = 11,
    Item_Purchased = 12,
    GameStats = 13,
}
