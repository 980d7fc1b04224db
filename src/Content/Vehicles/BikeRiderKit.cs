using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Kits.IK;

namespace ThreeCities.Content.Vehicles;

/// <summary>
/// Lets a player with the vehicle protocol ride bikes: the rider and its pose on the bike,
/// wired as an editor would bind them. Getting on shows the bike's panel, the speed and the vehicle camera and
/// gives the limbs to the IK; getting off, plain or thrown, gives the on-foot controls back and frees the bike.
/// </summary>
public static class BikeRiderKit
{
    public static RDX_Rider Equip(GameObject player, PlayerVehicleBridge bridge)
    {
        player.AddComponent<FIKBikerAnimationController>();
        var rider = player.AddComponent<RDX_Rider>();
        rider.exitObstacleLayerMask = LayerMask.GetMask("Default");
        rider.distanceToStartHandAnim = 1.5f;
        rider.speedForLeftHandWeight = 4f;
        rider.speedForRightHandWeight = 4f;
        // The mount clip sits the rider down within half a second; he slides onto the saddle in that time.
        rider.speedForSettingPos = 8f;
        rider.speedForSettingRot = 8f;
        rider.speedForSettingPos_exiting = 6f;
        rider.speedForSettingRot_exiting = 6f;
        VehicleSeatUser seatUser = player.GetComponent<VehicleSeatUser>()!;
        FullBodyIK? ik = player.GetComponent<FullBodyIK>();
        // On a bike the camera key cycles the bike's own follow and hood cameras; on getting off the car set is back.
        GameObject[] carCameras = bridge.cameras;
        GameObject[] bikeCameras = BikeCameras(bridge);

        rider.OnEnterBike.AddPersistentListener(() =>
        {
            if (seatUser.vehicleManager is { } bike)
            {
                bike.EnteredToBike(player);
            }
            seatUser.onFootControls?.SetActive(false);
            seatUser.inBikeControls?.SetActive(true);
            Show(carCameras, false);
            bridge.cameras = bikeCameras;
            if (bridge.cameras.Length > 0)
            {
                bridge.cameras[Math.Clamp(bridge.currentCam, 0, bridge.cameras.Length - 1)].SetActive(true);
            }
            if (ik is not null)
            {
                Limbs(ik, 1f);
            }
        });
        // Covers the throw too, which never reaches the protocol's own exit.
        rider.OnExitBike.AddPersistentListener(() =>
        {
            seatUser.DisableSpecificControls();
            Show(bikeCameras, false);
            bridge.cameras = carCameras;
            VehicleHud.Instance?.ShowSpeedPanel(false);
            if (seatUser.vehicleManager is { } bike)
            {
                bike.inUseByPlayer = false;
            }
            if (ik is not null)
            {
                Limbs(ik, 0f);
            }
        });
        return rider;
    }

    private static GameObject[] BikeCameras(PlayerVehicleBridge bridge)
    {
        if (bridge.bikeFollowCamera is null || bridge.bikeHoodCamera is null)
        {
            return bridge.cameras;
        }
        return [bridge.bikeFollowCamera.gameObject, bridge.bikeHoodCamera.gameObject];
    }

    private static void Show(GameObject[] cameras, bool shown)
    {
        foreach (GameObject camera in cameras)
        {
            camera.SetActive(shown);
        }
    }

    /// <summary>How strongly the hands, feet, thighs and bend goals follow their targets on a bike.</summary>
    private static void Limbs(FullBodyIK ik, float weight)
    {
        ik.leftHandEffector.positionWeight = weight;
        ik.rightHandEffector.positionWeight = weight;
        ik.leftFootEffector.positionWeight = weight;
        ik.rightFootEffector.positionWeight = weight;
        ik.leftFootEffector.rotationWeight = weight;
        ik.rightFootEffector.rotationWeight = weight;
        ik.leftThighEffector.positionWeight = weight * 0.5f;
        ik.rightThighEffector.positionWeight = weight * 0.5f;
        ik.leftArmBendGoal.weight = weight;
        ik.rightArmBendGoal.weight = weight;
        ik.leftLegBendGoal.weight = weight;
        ik.rightLegBendGoal.weight = weight;
    }
}
