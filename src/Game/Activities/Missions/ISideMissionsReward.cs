namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level whose reward counts its deliveries; the checkpoint task sets the count it requires.</summary>
public interface ISideMissionsReward
{
    int TotalCounter { get; set; }
}
