namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the vigilante line: its reward grows with the level.</summary>
public class VigilanteMission : SideMissions
{
}
