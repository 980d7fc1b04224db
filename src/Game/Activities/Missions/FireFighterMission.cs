namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the fire fighter's line: the burning wreck its fires are; its reward grows with the level.</summary>
public class FireFighterMission : SideMissions
{
    /// <summary>The burning vehicle the fire tasks place.</summary>
    public GameObject? ItemToSpawn;
}
