using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>One teleport point: where the player lands for its index, and the vehicle it may load for him there.</summary>
public class SpawningOnCheatCode : Behaviour
{
    public string Name = "";

    /// <summary>The pose the player is given.</summary>
    public Transform? SpawnPosition;

    /// <summary>What the camera turns to after a plain teleport.</summary>
    public Transform? LookAtAfterSpawn;

    /// <summary>The code (or the modes panel's index) that selects this point.</summary>
    public string SpawnIndex = "";

    /// <summary>Load <see cref="Datafile"/>'s vehicle here and seat the player in it.</summary>
    public bool SpawnItemOnCall;

    public Data? Datafile;

    public Transform? ItemSpawningPoint;

    /// <summary>The vehicle loaded last.</summary>
    [NonCopied]
    public GameObject? SpawnedItem;

    /// <summary>The city loaded before the teleport.</summary>
    public Cities City;

    protected override void Start() => SpawningHandlerOnCheatCode.Instance?.RegisterItem(this);

    /// <summary>Loads the point's vehicle (releasing the one before); <paramref name="ac"/> runs once it stands, then the player gets in.</summary>
    public void SpawnItem(Action ac)
    {
        if (SpawnedItem.IsAlive())
        {
            AddressableController.ReleaseInstance(SpawnedItem);
        }
        SpawnedItem = null;
        if (Datafile is null)
        {
            return;
        }
        UiManager.Instance?.EnableDisableLoadingAssets(true);
        Transform at = ItemSpawningPoint ?? transform;
        string item = Datafile.displayName;
        AddressableController.InstantiateAddressableObjectWithProgress(Datafile.ControllObject, gm => Arrived(gm, ac), null, null, null, () =>
        {
            UiManager.Instance?.EnableDisableLoadingAssets(false);
            UiManager.Instance?.EnableDisableDownloadFailed(true);
        }, null, code => CustomCodes.SendAddressableEvent(item, code), at.position, at.rotation, true);
    }

    private async void Arrived(GameObject? gm, Action ac)
    {
        if (!gm.IsAlive() || !this.IsAlive())
        {
            return;
        }
        SpawnedItem = gm;
        AddressableController.MoveObjectIntoScenes(gm, GameManager.GameplayScene);
        gm!.SetActive(true);
        Transform at = ItemSpawningPoint ?? transform;
        gm.transform.SetPositionAndRotation(at.position, at.rotation);
        ac();
        await GameTask.Delay(500);
        if (!this.IsAlive() || !gm.IsAlive())
        {
            UiManager.Instance?.EnableDisableLoadingAssets(false);
            return;
        }
        if (gm.GetComponent<VehicleManager>() is { } vehicle && GameManager.Ins?._Player is { } player && player.IsAlive()
            && vehicle.GetDriverSeat()?.entryPoint is { } entry)
        {
            Vector3 door = entry.transform.position;
            player.transform.SetPositionAndRotation(new Vector3(door.X, player.transform.position.Y, door.Z), entry.transform.rotation);
            if (player.GetComponent<PlayerVehicleBridge>() is { } bridge)
            {
                bridge.EnterVehicleAfterChecks(vehicle);
                if (SideMissionHandler.Instance is { } missions)
                {
                    missions.StartMissionForceFully(vehicle);
                }
            }
        }
        UiManager.Instance?.EnableDisableLoadingAssets(false);
    }
}
