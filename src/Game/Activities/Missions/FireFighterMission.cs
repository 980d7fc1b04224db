namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the fire fighter's line: its fire tasks burn the wreck it names; its reward grows with the level.</summary>
public class FireFighterMission : SideMissions
{
    /// <summary>The burning vehicle the fire tasks place.</summary>
    public GameObject? ItemToSpawn;

    public override void InitMission()
    {
        foreach (Tasks task in AllTasks)
        {
            if (task is FireFighterTask fire)
            {
                fire.ItemToSpawn = ItemToSpawn;
            }
        }
        base.InitMission();
    }
}
