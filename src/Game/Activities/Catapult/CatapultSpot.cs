using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>A place in the world where a catapult machine stands, loaded through content delivery once the spot is switched on.</summary>
public class CatapultSpot : Behaviour
{
    public Transform? SpawnPosition;

    /// <summary>The machine's content.</summary>
    public ContentReference? CatapultToSpawn;

    public VirtualCameraBase? SelectionVc;
    public VirtualCameraBase? ShootVc;
    public GameObject? SpotGlow;

    /// <summary>The machine once loaded.</summary>
    public GameObject? SpawnedCatapult;

    /// <summary>The map's mark of the spot; also where the player stands when he enters it.</summary>
    public GameObject? MinimapIcon;

    /// <summary>Raised once, when the spot's load has ended (the next spot goes on from it).</summary>
    public Action? OnSpawningDummyFirstTime;

    protected override void Start()
    {
        Transform at = SpawnPosition ?? transform;
        AddressableController.InstantiateAddressableObjectWithProgress(CatapultToSpawn, OnLoaded, null, this, null, OnFailed, null,
            code => CustomCodes.SendAddressableEvent("Catapult Machine", code), at.position, at.rotation, true);
    }

    private void OnLoaded(GameObject machine)
    {
        if (!this.IsAlive())
        {
            return;
        }
        AddressableController.MoveObjectIntoScenes(machine, GameManager.GameplayScene);
        machine.transform.SetParent(SpawnPosition ?? transform, true);
        machine.SetActive(true);
        if (machine.GetComponent<CatapultController>() is { } controller)
        {
            controller.SelectionVc = SelectionVc ?? controller.SelectionVc;
            controller.Glow = SpotGlow ?? controller.Glow;
            controller.ShootVc = ShootVc ?? controller.ShootVc;
            if (SelectionVc is not null)
            {
                SelectionVc.Follow = SelectionVc.LookAt = controller.CamFollowPoint;
            }
            if (ShootVc is not null)
            {
                ShootVc.Follow = ShootVc.LookAt = controller.CamStartFollowPoint;
            }
        }
        SpawnedCatapult = machine;
        Raise();
    }

    // A spot whose machine never comes must not hold back the spots after it.
    private void OnFailed()
    {
        if (!this.IsAlive())
        {
            return;
        }
        Log.Warning($"Catapult spot '{name}' could not load its machine ({CatapultToSpawn?.ToString() ?? "no reference"}); the next spot goes on.");
        Raise();
    }

    private void Raise()
    {
        Action? next = OnSpawningDummyFirstTime;
        OnSpawningDummyFirstTime = null;
        next?.Invoke();
    }
}
