using ThreeCities.Game.Player;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>The trigger over a garage spot: the player walking in on foot has the drivable vehicle brought; walking out puts the display copy back.</summary>
public class VehicleChecker : Behaviour
{
    public InventorySpot? spot;

    /// <summary>The player on foot, free to act: not walking to a seat, not sitting in a vehicle.</summary>
    internal static GameObject? PlayerOnFoot(Collider other)
    {
        GameObject body = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!other.CompareTag("Player") && !body.CompareTag("Player"))
        {
            return null;
        }
        return body.GetComponent<PlayerVehicleBridge>() is { isFollowing: false } && body.GetComponent<VehicleSeatUser>() is not { inVehicle: true } ? body : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!spot.IsAlive() || PlayerOnFoot(other) is not { } player)
        {
            return;
        }
        if (player.GetComponent<CharacterInput>() is { } input)
        {
            input.Stop();
        }
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.input = Vector3.Zero;
            motor.lockMovement = false;
        }
        Vector3 at = player.transform.position;
        spot!.contactPoint = other.ClosestPoint(transform.position);
        Vector3 away = at - spot.contactPoint;
        spot.normal = (away.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(away)) with { Y = 0f };
        spot.istrigger = true;
        spot.canExit = true;
        spot.StartCounter(null);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!spot.IsAlive() || PlayerOnFoot(other) is null)
        {
            return;
        }
        spot!.istrigger = false;
        spot.TriggerOffPlayer.Invoke();
        spot.SpawnDummyVehicle(0);
        if (VehicleAiManager.Instance?.racesBtn?.GetComponent<Button>() is { } races)
        {
            races.interactable = true;
        }
    }
}
