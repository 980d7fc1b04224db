namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the courier line: it pays its base and a value per delivery required.</summary>
public class CourierMission : SideMissions, ISideMissionsReward
{
    public int CouriorValue = 50;

    public int TotalCouriers;

    public int TotalCounter
    {
        get => TotalCouriers;
        set => TotalCouriers = value;
    }

    protected override int ComputeReward() => BaseReward + CouriorValue * TotalCouriers;

    public void CargoDrop()
    {
    }
}
