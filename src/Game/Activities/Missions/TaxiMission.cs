namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the taxi line: its reward grows with the level.</summary>
public class TaxiMission : SideMissions
{
}
