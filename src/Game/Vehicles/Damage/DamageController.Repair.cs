using ThreeCities.Game.Ads;
using ThreeCities.Game.Core;
using ThreeCities.Game.Player;
using ThreeCities.Kits.TouchControls;
using ThreeCities.Kits.Vehicles;

namespace ThreeCities.Game.Vehicles.Damage;

// The repair: the key while the player drives, the seat user's pop-up, the chase-car pool and the wreck spawner.
public partial class DamageController
{
    /// <summary>The rewarded ad's event name.</summary>
    public const string RepairAdEvent = "Vehicle Repair";

    protected override void Update()
    {
        if (_vm is { isInUse: true } && TouchInput.GetKeyDown(repairKey))
        {
            RepairAfterRewarded();
        }
    }

    /// <summary>Repair as offered to the player: free while the repair icon is off, else after an earned rewarded ad.</summary>
    public void RepairAfterRewarded()
    {
        if (!VehicleSeatUser.RepairAdIcon)
        {
            OnRewardClaim();
            return;
        }
        if (AdsManager_MultiNetwork.Instance is not { } ads || !ads.IsRewardedLoaded_With_Bigo(false))
        {
            return;
        }
        // Only an ad watched to its reward repairs; one closed early leaves the car as it is.
        KelvoAdsManager.ShowRewardedAd(KelvoAdsManager.RewardedAdType.rewardedVideoWithCond, RepairAdEvent, earned =>
        {
            if (earned && this.IsAlive())
            {
                OnRewardClaim();
            }
        });
    }

    /// <summary>Repairs the car and reports it with the engine's health after the repair.</summary>
    public void OnRewardClaim()
    {
        RestoreCar();
        float health = GetEngineObject()?.Health ?? 0f;
        int rounded = (int)MathF.Floor(health / 10f) * 10;
        Tazvik.AEM.SendEvent("Vehicle_Repaired", false, true, Tazvik.Data.AddData("MyParameter", gameObject.name), Tazvik.Data.AddData("MyParameter2", rounded));
    }

    /// <summary>Full repair: every panel back in place, every part at full health, the dents gone.</summary>
    public void RestoreCar()
    {
        Log.Info("Restoring car");
        for (int i = 0; i < DetachableObjects.Length; i++)
        {
            DetachableObject panel = DetachableObjects[i];
            if (panel.IsAlive())
            {
                panel.gameObject.SetActive(true);
                panel.RestoreObject();
            }
        }
        for (int i = 0; i < DamageableObjects.Length; i++)
        {
            if (DamageableObjects[i].DamageableObject.IsAlive())
            {
                DamageableObjects[i].DamageableObject.RestoreObject();
            }
        }
        // A repaired car neither looks dented nor smokes.
        GetComponent<MeshDamage>()?.Repair();
        vehicleDeadBodySpawner?.ClearSmoke();
    }

    /// <summary>
    /// Fitting step, run once when the car is built: every mesh collider's receiver points at this controller,
    /// every damageable part at the car's wreck spawner, the traffic component at this controller.
    /// </summary>
    public void ConfigureDamageReciever()
    {
        AllDamageRecievers.Clear();
        foreach (MeshCollider collider in GetComponentsInChildren<MeshCollider>(true))
        {
            DamageRecieverforVehicles receiver = collider.GetComponent<DamageRecieverforVehicles>() ?? collider.gameObject.AddComponent<DamageRecieverforVehicles>();
            receiver.controller = this;
            AllDamageRecievers.Add(receiver);
        }
        VehicleDeadBodySpawner? spawner = GetComponent<VehicleDeadBodySpawner>();
        foreach (DamageableObject part in GetComponentsInChildren<DamageableObject>(true))
        {
            part.DeadBodySpawner = spawner;
        }
        if (GetComponent<TrafficVehicle>() is { } traffic)
        {
            traffic.dmgController = this;
        }
        Sm = GetComponent<StateManager>();
    }
}
