namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the ambulance line: its reward grows with the level.</summary>
public class AmbulanceMission : SideMissions
{
    public void CargoDrop()
    {
    }
}
