namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>Sets the parked bike down on the ground once a ray finds it, then lets it be.</summary>
public sealed class BikeParking : Behaviour
{
    public GameObject? bike;

    protected override void Update()
    {
        if (!bike.IsAlive())
        {
            enabled = false;
            return;
        }
        Vector3 at = bike!.transform.position;
        if (!Physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit ground, 8f, ~(1 << bike.layer), QueryTriggerInteraction.Ignore))
        {
            return;
        }
        bike.transform.position = at with { Y = ground.point.Y + 0.02f };
        bike.SetActive(true);
        enabled = false;
    }
}
