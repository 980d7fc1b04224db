using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Bikes;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Progression.Garage;

/// <summary>
/// One garage spot: a display copy of a vehicle of its kind stands on it until the player walks in; then the
/// drivable vehicle replaces the copy and the garage's panel opens. A vehicle driven out is the world's, and the
/// spot shows its list's first vehicle again.
/// </summary>
public class InventorySpot : Behaviour
{
    public ItemType spotType;

    /// <summary>Where the vehicle stands; it is parented here.</summary>
    public Transform? target;

    /// <summary>The kind's vehicles, filled from the vehicle database on first use.</summary>
    public List<Data> objsToSpawn = new();

    public int currentIndex;

    /// <summary>The vehicle shown once one has left the spot.</summary>
    public int LastIndex;

    /// <summary>The display copy or the drivable vehicle now in the spot.</summary>
    public GameObject? vehileInSpot;

    public StateManager? selectedVehicleState;

    public readonly GameEvent TriggerOn = new(), TriggerOffPlayer = new(), TriggerOffVehicle = new();

    /// <summary>The player stands in the spot; a vehicle of the spot may drive out.</summary>
    public bool istrigger, canExit;

    public Vector3 contactPoint, normal;

    public Vector3 vehicleDummyPos;

    public Quaternion vehicleDummyRot = Quaternion.Identity;

    /// <summary>Seconds before the drivable vehicle is held in place.</summary>
    public float delay = 2f;

    /// <summary>Raised once, when the first display copy stands (or could not be had): the next spot starts from it.</summary>
    public Action? OnSpawningDummyFirstTime;

    private InventoryManager? _listening;
    private Action? _open, _exitPlayer, _exitVehicle;

    protected override void OnEnable()
    {
        if (InventoryManager.instance is not { } manager || !manager.IsAlive())
        {
            return;
        }
        _open = manager.OpenPurchasePanel;
        _exitPlayer = manager.onExitPlayer;
        _exitVehicle = manager.OnExitVehicle;
        TriggerOn.AddListener(_open);
        TriggerOffPlayer.AddListener(_exitPlayer);
        TriggerOffVehicle.AddListener(_exitVehicle);
        _listening = manager;
    }

    protected override void OnDisable()
    {
        if (_listening is null)
        {
            return;
        }
        TriggerOn.RemoveListener(_open!);
        TriggerOffPlayer.RemoveListener(_exitPlayer!);
        TriggerOffVehicle.RemoveListener(_exitVehicle!);
        _listening = null;
    }

    protected override void Start() => SpawnDummyVehicle(0);

    private Transform Target => target ?? transform;

    /// <summary>The record at <see cref="currentIndex"/>, or null outside the list.</summary>
    public Data? CurrentRecord => currentIndex >= 0 && currentIndex < objsToSpawn.Count ? objsToSpawn[currentIndex] : null;

    private bool FillList()
    {
        if (objsToSpawn.Count > 0)
        {
            return true;
        }
        if (InventoryManager.instance?.GroupOf(spotType) is { } group)
        {
            objsToSpawn.AddRange(group.DataFile);
        }
        return objsToSpawn.Count > 0;
    }

    /// <summary>Puts the display copy of the shown vehicle (the list's first once the spot stands empty) on the spot; <paramref name="val"/> is ignored.</summary>
    public void SpawnDummyVehicle(int val)
    {
        if (!FillList())
        {
            Log.Warning($"Garage spot '{name}' ({spotType}) has no vehicle group in the database: it stays empty.");
            RaiseFirstTime();
            return;
        }
        if (!vehileInSpot.IsAlive())
        {
            currentIndex = LastIndex;
        }
        Data? record = CurrentRecord;
        if (record?.DummyObject is not { } dummy || !dummy.RuntimeKeyIsValid())
        {
            Log.Warning($"Garage spot '{name}': vehicle record '{record?.name}' has no display copy; the spot stays empty.");
            RaiseFirstTime();
            return;
        }
        Transform at = Target;
        AddressableController.InstantiateAddressableObjectWithProgress(dummy, DummyArrived, null, this, null, () => DummyFailed(record), null,
            code => CustomCodes.SendAddressableEvent(record.displayName, code), at.position, at.rotation, true);
    }

    private void DummyArrived(GameObject copy)
    {
        if (!this.IsAlive())
        {
            AddressableController.ReleaseInstance(copy);
            return;
        }
        ReleaseAllReferences();
        Transform at = Target;
        copy.transform.SetParent(at, false);
        copy.transform.SetPositionAndRotation(at.position, at.rotation);
        copy.SetActive(true);
        vehileInSpot = copy;
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            StartCoroutine(HoldDummy(copy, body));
        }
        RaiseFirstTime();
    }

    // A copy that never comes must not hold back the spots after it.
    private void DummyFailed(Data record)
    {
        if (!this.IsAlive())
        {
            return;
        }
        Log.Warning($"Garage spot '{name}' could not load the display copy of vehicle record '{record.name}'; the next spot goes on.");
        RaiseFirstTime();
    }

    private IEnumerator HoldDummy(GameObject copy, Rigidbody body)
    {
        yield return new WaitForSeconds(1f);
        if (copy.IsAlive() && body.IsAlive() && ReferenceEquals(vehileInSpot, copy))
        {
            body.constraints = copy.GetComponent<BikeConfig>() is not null ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezePosition;
        }
    }

    private void RaiseFirstTime()
    {
        Action? next = OnSpawningDummyFirstTime;
        OnSpawningDummyFirstTime = null;
        next?.Invoke();
    }

    /// <summary>
    /// Asks for the drivable version of the shown vehicle at the spot; it arrives through <paramref name="callback"/>,
    /// or, without one, takes the display copy's place and opens the panel. <paramref name="onFailed"/> hears a failed load.
    /// </summary>
    public void StartCounter(Action<GameObject>? callback, Action? onFailed = null)
    {
        Transform at = Target;
        vehicleDummyPos = at.position;
        vehicleDummyRot = at.rotation;
        Data? record = CurrentRecord;
        if (record?.ControllObject is not { } drivable || !drivable.RuntimeKeyIsValid())
        {
            Log.Warning($"Garage spot '{name}': vehicle record '{record?.name}' has no drivable vehicle.");
            onFailed?.Invoke();
            return;
        }
        InventoryManager? manager = InventoryManager.instance;
        AddressableController.InstantiateAddressableObjectWithProgress(drivable, callback ?? (obj => StartCoroutine(SettingControlledObject(obj))),
            manager?.DownloadSlider, this, null, () => onFailed?.Invoke(), manager?.DownloadingText,
            code => CustomCodes.SendAddressableEvent(record.displayName, code), at.position, at.rotation, true);
    }

    /// <summary>The drivable vehicle takes the display copy's place, held still, and the panel opens if the player is still there.</summary>
    public IEnumerator SettingControlledObject(GameObject? obj)
    {
        if (!obj.IsAlive())
        {
            Log.Warning($"Garage spot '{name}': no drivable vehicle came.");
            yield break;
        }
        obj!.transform.SetParent(Target, true);
        ReleaseDummyReferences();
        vehileInSpot = obj;
        obj.transform.SetPositionAndRotation(vehicleDummyPos, vehicleDummyRot);
        if (obj.GetComponent<StateManager>() is not { } state)
        {
            Log.Warning("StateManager component is missing on vehileInSpot.");
            yield break;
        }
        state.data = CurrentRecord;
        obj.SetActive(true);
        state.inShop = true;
        if (obj.GetComponent<VehicleManager>() is not { } vehicle)
        {
            Log.Warning("VehicleManager component is missing on vehileInSpot.");
            yield break;
        }
        vehicle.cannotEnter = true;
        selectedVehicleState = state;
        if (istrigger)
        {
            if (InventoryManager.instance is { } manager)
            {
                manager.OpenInventoryPanel(spotType, this, state.data);
                TriggerOn.Invoke();
            }
            else
            {
                Log.Warning("InventoryManager instance is missing.");
            }
        }
        yield return new WaitForSeconds(delay);
        HoldInSpot(obj, vehicle);
    }

    /// <summary>Holds a drivable vehicle of the spot in place, unless the player has been let into it meanwhile.</summary>
    internal void HoldInSpot(GameObject obj, VehicleManager? vehicle)
    {
        if (!obj.IsAlive() || !ReferenceEquals(vehileInSpot, obj) || vehicle is { cannotEnter: false })
        {
            return;
        }
        if (obj.GetComponent<Rigidbody>() is not { } body)
        {
            Log.Info($"Garage spot '{name}': '{obj.name}' has no rigid body to hold.");
            return;
        }
        body.constraints = obj.GetComponent<RidelixBikeControllerPro>() is not null ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.FreezePosition;
    }

    /// <summary>How far past the checker's edge a player stepping out of the spot stands, metres: clear of it with his whole body.</summary>
    public const float StepOutMargin = 1f;

    /// <summary>
    /// Moves <paramref name="player"/> out of the spot the way he came in: by <see cref="normal"/>, and on along it
    /// past the checker's edge when that was too short a step (the direction loses its height, and with it length),
    /// so that leaving the panel leaves the spot.
    /// </summary>
    public void StepOut(Transform player)
    {
        Vector3 at = player.position + normal;
        if (GetComponentInChildren<VehicleChecker>()?.GetComponent<BoxCollider>() is { } checker && normal.LengthSquared() > 1e-10f)
        {
            Vector3 away = Vector3.Normalize(normal);
            Transform box = checker.transform;
            Vector3 local = box.InverseTransformPoint(at) - checker.center;
            Vector3 half = checker.size * 0.5f + new Vector3(StepOutMargin, 0f, StepOutMargin);
            if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z)
            {
                Vector3 along = box.InverseTransformDirection(away);
                float exitX = MathF.Abs(along.X) > 1e-5f ? ((MathF.Sign(along.X) * half.X) - local.X) / along.X : float.MaxValue;
                float exitZ = MathF.Abs(along.Z) > 1e-5f ? ((MathF.Sign(along.Z) * half.Z) - local.Z) / along.Z : float.MaxValue;
                at += away * MathF.Min(exitX, exitZ);
            }
        }
        // The character's body carries his position: moving only the transform would be undone at the next step.
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Teleport(at);
        }
        else
        {
            player.position = at;
        }
    }

    /// <summary>Releases the vehicle now in the spot; <paramref name="val"/> is ignored.</summary>
    public void DisableAllReferences(int val) => ReleaseAllReferences();

    /// <summary>Switches off, forgets and releases what stands in the spot.</summary>
    public void ReleaseAllReferences()
    {
        GameObject? standing = vehileInSpot;
        vehileInSpot = null;
        if (standing.IsAlive())
        {
            standing!.SetActive(false);
            AddressableController.ReleaseInstance(standing);
        }
    }

    /// <summary>Releases the display copy, once the drivable vehicle has come to take its place.</summary>
    public void ReleaseDummyReferences() => ReleaseAllReferences();
}
