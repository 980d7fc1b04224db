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
        // A collider switched off or swapped while its vehicle stands (the helicopter's cabin as it wakes) leaves
        // the trigger too: only a vehicle that stands outside it has driven out.
        Vector3 at = state.transform.position;
        if (GetComponent<BoxCollider>() is { } area && Vector3.DistanceSquared(area.ClosestPoint(at), at) < 1e-4f)
        {
            return;
        }
        state.inShop = false;
        spot.canExit = false;
        state.transform.SetParent(null, true);
        spot.TriggerOffVehicle.Invoke();
    }
}
