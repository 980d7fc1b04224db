namespace ThreeCities.Game.Activities.Missions;

/// <summary>A level of the pizza delivery line: it pays its base and a value per delivery required.</summary>
public class PizzaDeliveryMission : SideMissions, ISideMissionsReward
{
    public int PizzaValue = 50;

    public int TotalCouriers;

    public int TotalCounter
    {
        get => TotalCouriers;
        set => TotalCouriers = value;
    }

    protected override int ComputeReward() => BaseReward + PizzaValue * TotalCouriers;

    public void CargoDrop()
    {
    }

    /// <summary>The pizza level stays 3 s after its reward.</summary>
    public override void DeinitMission() => Destroy(gameObject, SideMissionHandler.ShortWait);
}
