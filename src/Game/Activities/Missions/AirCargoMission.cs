namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the air cargo line: it pays its base and a value per delivery required.</summary>
public class AirCargoMission : SideMissions, ISideMissionsReward
{
    public int CargoValue = 50;

    public int TotalCouriers;

    public int TotalCounter
    {
        get => TotalCouriers;
        set => TotalCouriers = value;
    }

    protected override int ComputeReward() => BaseReward + CargoValue * TotalCouriers;

    public void CargoDrop()
    {
    }
}
