/*
 * Runs a rescue in trips between patients and a hospital. InitTask places each patient with a
 * pick-up trigger, then prepares one hidden hospital trigger in TrigPoint. Ontrigger hands both
 * kinds of trigger to PickndDropPassenger, which either sends a patient to a seat or empties the
 * vehicle. The patient's OnSeated and OnSeatExit callbacks then lead to OnPassengerSeated and
 * OnPassengerExit, which adjust time and counters, and AfterDrop ends the task when all are
 * delivered. A patient's index links its trigger, its blood effect and these callbacks.
 */
using ThreeCities.Engine.Animation;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Progression.Achievements;
using ThreeCities.Game.Vehicles;

namespace ThreeCities.Game.Activities.Missions;

/// <summary>
/// Collect the injured and carry them to the hospital nearest the player: patients lie at fixed points; each one
/// that gets in adds time while a seat is free; at the hospital they get out, the first deliveries add more, and
/// those left waiting show again.
/// </summary>
public class PickMultiplePassengersTask : Tasks
{
    /// <summary>Seconds on the clock when the task starts, and from the last patient out until the hand-over is done.</summary>
    public const float StartTime = 60f, HandOver = 3f, PatientGoes = 10f;

    public AnimatorController? SpawnedCiviAnimator;

    public Color PassengerIndicatorColor = new(1f, 0f, 0f, 1f);

    public Color DropPointIndicatorColor = new(0f, 0f, 1f, 1f);

    public int TotalPassengers;

    [NonCopied]
    public List<TriggerPoint> TrigPoints = new();

    [NonCopied]
    public List<MissionAi?> SpawnedPassengers = new();

    [NonCopied]
    public List<GameObject?> SpawnedBloodParti = new();

    /// <summary>
    /// Indices of patients that have sat down at some point in the task. Delivered patients stay
    /// listed, which keeps ShowWaiting from showing them again.
    /// </summary>
    [NonCopied]
    public List<int> SeatedPassengersIndex = new();

    public string OnPickingPassenger = "";

    public string OnMaxPassengerPicked = "";

    public string Message = "Seats Free: ";

    [NonCopied]
    public int TotalPassengersPicked;

    public float BonusTimeOnPickup = 15f;

    public float BonusTimeOnDropPassenger = 25f;

    [NonCopied]
    public int DropBonusCounter;

    public CheckPointsHandler? PassengerPickPoints;

    [NonCopied]
    public List<Transform> AllPickedPoints = new();

    public GameObject? BloodParti;

    [NonCopied]
    public Transform? distcal;

    /// <summary>
    /// Taken from the first trigger event that finds a VehicleManager and kept for later ones; null
    /// until then.
    /// </summary>
    private VehicleManager? _vehicle;

    public override void InitTask()
    {
        base.InitTask();
        // Set outright rather than added to, so time left from before does not carry over;
        // pick-ups and deliveries add to it later.
        currentTime = StartTime;
        if (PassengerPickPoints?.GetRandomCheckPoints(TotalPassengers) is not { } points)
        {
            CannotGoOn($"the patient points hold fewer than the {TotalPassengers} patients");
            return;
        }
        AllPickedPoints.Clear();
        AllPickedPoints.AddRange(points);
        MissionsHandler? data = Handler?.MissionInstance;
        for (int i = 0; i < TotalPassengers; i++)
        {
            if (TakeTrigger(data?.GroundPoint) is not { } pick)
            {
                CannotGoOn("no ground trigger point");
                return;
            }
            pick.SetPartiColor(PassengerIndicatorColor);
            TrigPoints.Add(pick);
            if (!SpawnPatient(i, pick))
            {
                return;
            }
        }
        StartStopTimer(true);
        CanMakeRoute = true;
        ClearPathOnReached = true;
        TrigPoint = TakeTrigger(data?.GroundPoint);
        Transform? player = GameManager.Ins.IsAlive() ? GameManager.Ins!._Player?.transform : null;
        Transform? hospital = player is null ? null : MiniMapController.instance?.EnvPoints?.GetNearestHospPoint(player);
        if (TrigPoint is null || hospital is null)
        {
            CannotGoOn(TrigPoint is null ? "no ground trigger point" : "no hospital to carry the patients to");
            return;
        }
        TrigPoint.transform.SetPositionAndRotation(hospital.position, hospital.rotation);
        TrigPoint.MapItem = CreateMapItem(TrigPoint.transform, DropPointIndicatorColor, false, false, false);
        TrigPoint.SetPartiColor(DropPointIndicatorColor);
        // Hidden until a patient is on the way to a seat, so the hospital cannot be triggered
        // before there is anyone to deliver.
        TrigPoint.gameObject.SetActive(false);
        TotalPassengersPicked = 0;
        // Integer division: 7 patients give 2 bonus deliveries, and fewer than 3 give none.
        DropBonusCounter = TotalPassengers / 3;
        ShowCounter();
    }

    private bool SpawnPatient(int i, TriggerPoint pick)
    {
        Transform point = AllPickedPoints[i];
        if (SpawnCivi(point, AienumType.Flee, true)?.GetComponent<MissionAi>() is not { } patient)
        {
            CannotGoOn("no patient could be spawned");
            return false;
        }
        pick.isPickableTrigger = true;
        // The trigger's index must equal the patient's place in SpawnedPassengers, because
        // PickndDropPassenger looks the patient up by it.
        pick.TrigIndex = i;
        patient.gameObject.SetActive(true);
        pick.transform.SetPositionAndRotation(point.position, point.rotation);
        patient.MapItem = CreateMapItem(patient.transform, PassengerIndicatorColor, TotalPassengers == 1, false, false);
        SpawnedPassengers.Add(patient);
        distcal = point;
        GameObject? blood = null;
        if (BloodParti is not null)
        {
            blood = Instantiate(BloodParti, patient.transform);
            blood.transform.localPosition = new Vector3(0f, 1.5f, 0f);
        }
        // Added even when null, so a missing effect does not shift the indices of the patients
        // after it.
        SpawnedBloodParti.Add(blood);
        return true;
    }

    /// <summary>The road time to the last patient placed, added to what is left.</summary>
    public void setTimer() => AddRoadTime(distcal);

    /// <summary>
    /// With UseTotalCounter this shows the vehicle's free passenger seats, or 0 before a vehicle is
    /// known; otherwise the patients still to deliver, so 6 with 2 delivered shows 4.
    /// </summary>
    private void ShowCounter() =>
        UpdateTaskInfo(Message, (UseTotalCounter ? _vehicle?.TotalAvailablePassengerSeats() ?? 0 : TotalPassengers - TotalPassengersPicked).ToString());

    public override void Ontrigger(Transform t, Collider col, int index, bool isPickabletrigg)
    {
        if (col is not null)
        {
            // Switched off before handling so that the same collider does not trigger again
            // meanwhile; the hospital branch switches it back on at its end.
            col.enabled = false;
        }
        _vehicle ??= t.GetComponent<VehicleManager>();
        PickndDropPassenger(col, index, isPickabletrigg);
    }

    public void PickndDropPassenger(Collider? col, int index, bool isPickabletrigg)
    {
        if (isPickabletrigg)
        {
            MissionAi? patient = index >= 0 && index < SpawnedPassengers.Count ? SpawnedPassengers[index] : null;
            // The patient is sent only if a vehicle is known, the patient still exists and a
            // passenger seat is found.
            if (_vehicle is not null && patient.IsAlive() && _vehicle.GetNearestSeat(patient!.transform.position, VehicleSeat.SeatType.Passenger) is { } seat)
            {
                patient.ai_Type?.animator?.SetBool("EnterFromLeft", seat.IsLeftSidedoor());
                patient.Vs = seat;
                patient.Target = seat.entryPoint?.transform;
                patient.PickItem(false);
                int i = index;
                // Both callbacks are assigned, not added, so setting them again replaces the old
                // ones and a patient is not counted twice.
                patient.OnSeated = () => OnPassengerSeated(i);
                patient.OnSeatExit = () => OnPassengerExit(i);
                TrigPoint?.gameObject.SetActive(true);
            }
            if (index >= 0 && index < TrigPoints.Count && TrigPoints[index].IsAlive())
            {
                PoolManager.Instance?.ReturnToPool(TrigPoints[index].gameObject);
            }
            return;
        }
        // At the hospital: every seated patient gets out.
        foreach (int i in SeatedPassengersIndex)
        {
            // The index list also holds patients from earlier trips, so the seat must still
            // contain this very patient before it is let out and counted.
            if (SpawnedPassengers[i] is { } patient && patient.IsAlive() && patient.Vs?.SeatedModel == patient.transform)
            {
                patient.ExitVehicle();
                TotalPassengersPicked += 1;
                PlayerData.savedPatients += 1;
                UpdateAchievementData.Instance?.UpdateRescue();
            }
        }
        ShowWaiting(true);
        TrigPoint?.gameObject.SetActive(false);
        if (col is not null)
        {
            col.enabled = true;
        }
    }

    public void OnPassengerSeated(int index)
    {
        // Must come before ShowWaiting(false), which skips listed indices; otherwise the patient
        // who just sat down would be hidden with those waiting.
        SeatedPassengersIndex.Add(index);
        MissionAi? patient = SpawnedPassengers[index];
        DisposedMapItem(patient?.MapItem);
        if (patient is not null)
        {
            patient.MapItem = null;
        }
        // Filling the last seat earns no time and hides the waiting patients instead. With 4 free
        // seats, the first three pick-ups add 15 seconds each by default and the fourth adds none.
        if (_vehicle is not null && _vehicle.TotalAvailablePassengerSeats() == 0)
        {
            ShowWaiting(false);
        }
        else
        {
            currentTime += BonusTimeOnPickup;
            UpdateMessageInfo("<color=green>+" + BonusTimeOnPickup + " Sec</color> ", 4f);
        }
        SpawnedBloodParti[index]?.SetActive(false);
        ShowCounter();
        // Shown again here because a hospital stop made while this patient was still walking to
        // the seat would have hidden it.
        TrigPoint?.gameObject.SetActive(true);
    }

    public void OnPassengerExit(int index)
    {
        // Only the first deliveries earn time: with 6 patients the counter starts at 2, so two
        // exits can add 25 seconds each by default and later ones add nothing.
        if (TotalPassengersPicked < TotalPassengers && DropBonusCounter > 0)
        {
            currentTime += BonusTimeOnDropPassenger;
            UpdateMessageInfo("<color=green>+" + BonusTimeOnDropPassenger + " Sec</color> ", 4f);
            DropBonusCounter -= 1;
        }
        SpawnedBloodParti[index]?.SetActive(true);
        ShowCounter();
        // A coroutine needs an active, enabled component, so none is started otherwise.
        if (isActiveAndEnabled)
        {
            StartCoroutine(AfterDrop());
        }
    }

    private IEnumerator AfterDrop()
    {
        yield return new WaitForSeconds(HandOver);
        foreach (int i in SeatedPassengersIndex)
        {
            SpawnedPassengers[i]?.gameObject.SetActive(false);
            if (i < TrigPoints.Count && TrigPoints[i].IsAlive())
            {
                TrigPoints[i].gameObject.SetActive(false);
            }
        }
        // Patients still to be delivered keep the task open: 4 of 6 only clears away those handed
        // over, and the next trip goes on.
        if (TotalPassengersPicked >= TotalPassengers)
        {
            Handler?.CurrentSideMission?.TaskCompleted();
        }
    }

    /// <summary>Every patient not seated, with its trigger, shown or hidden.</summary>
    private void ShowWaiting(bool shown)
    {
        for (int i = 0; i < SpawnedPassengers.Count; i++)
        {
            // A patient walking to the vehicle is not listed until seated, so it still counts as
            // waiting here.
            if (SeatedPassengersIndex.Contains(i) || SpawnedPassengers[i] is not { } patient || !patient.IsAlive())
            {
                continue;
            }
            patient.gameObject.SetActive(shown);
            if (i < TrigPoints.Count && TrigPoints[i].IsAlive())
            {
                TrigPoints[i].gameObject.SetActive(shown);
            }
        }
    }

    public override void DeinitTask()
    {
        base.DeinitTask();
        for (int i = 0; i < SpawnedPassengers.Count; i++)
        {
            if (SpawnedPassengers[i] is { } patient && patient.IsAlive())
            {
                DisposedMapItem(patient.MapItem);
                patient.MapItem = null;
                if (patient.Vs?.SeatedModel == patient.transform)
                {
                    // Cleared before the exit so that leaving during the teardown adds no bonus
                    // time and starts no AfterDrop.
                    patient.OnSeatExit = null;
                    patient.ExitVehicle();
                    Destroy(patient.gameObject, PatientGoes);
                }
            }
            if (i < TrigPoints.Count && TrigPoints[i].IsAlive())
            {
                // ShowWaiting or AfterDrop may have left the trigger inactive, so it is switched
                // on before going back to the pool.
                TrigPoints[i].gameObject.SetActive(true);
                PoolManager.Instance?.ReturnToPool(TrigPoints[i].gameObject);
            }
        }
        TriggerPoint? drop = TrigPoint;
        if (drop.IsAlive())
        {
            drop!.gameObject.SetActive(true);
        }
        ReturnTrigger(ref drop);
        TrigPoint = null;
        // Emptying the lists makes a repeated DeinitTask harmless for them: the loop finds no
        // patients or triggers to handle twice.
        TrigPoints.Clear();
        SpawnedPassengers.Clear();
    }

    public override void DestroyTask()
    {
        base.DestroyTask();
        DeinitTask();
    }
}
