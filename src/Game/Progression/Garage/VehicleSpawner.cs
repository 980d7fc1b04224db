using ThreeCities.Game.Core;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>The wider trigger round a garage spot: the spot's vehicle driving out of it becomes the world's.</summary>
public class VehicleSpawner : Behaviour
{
    public InventorySpot? spot;

    protected override void OnTriggerExit(Collider other)
    {
        if (!spot.IsAlive() || !spot!.canExit)
        {
            return;
        }
        GameObject body = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!other.CompareTag("Vehicle") && !body.CompareTag("Vehicle"))
        {
            return;
        }
        if (body.GetComponentInParent<StateManager>() is not { inShop: true } state)
        {
            return;
        }
        state.inShop = false;
        spot.canExit = false;
        state.transform.SetParent(null, true);
        spot.TriggerOffVehicle.Invoke();
    }
}
