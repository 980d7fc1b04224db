using HitDamage = ThreeCities.Kits.Character.Damage;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Haptics;
using ThreeCities.Kits.IK;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Game.Vehicles.Damage;

/// <summary>
/// A vehicle's death, once per life: its health shown in two smoke stages, then at death a wreck blown apart
/// where it stood, the player inside killed as a ragdoll, the vehicle hidden (or handed back to the traffic or
/// the chase pool) and, 8 s later, the wreck and the vehicle cleaned up. A vehicle whose last weapon attacker was
/// the player sends a police chase car.
/// </summary>
public class VehicleDeadBodySpawner : Behaviour
{
    /// <summary>Seconds a wreck stays before it and the vehicle are cleaned up.</summary>
    public const float WreckSeconds = 8f;

    [NonCopied]
    public VehicleManager? _vm;

    /// <summary>The vehicle's wreck template (inactive; a <see cref="VehicleDeadBody"/> on its root).</summary>
    public GameObject? DeadBody;

    /// <summary>The vehicle object hidden at death (the spawner's own object).</summary>
    public GameObject? BodyToDisable;

    /// <summary>The vehicle's health component, for vehicles that take hits through one.</summary>
    public Health? Controller;

    public GameObject? FirstSmokeParti;

    public GameObject? SecondSmokeParti;

    public GameObject? LastSmoleParti;

    public StateManager? Sm;

    /// <summary>Below this health percent the light smoke shows (default 40).</summary>
    public int FirstSmoke = 40;

    /// <summary>At or below this health percent the heavy smoke replaces it (default 15).</summary>
    public int SecondSmoke = 15;

    /// <summary>Seconds between a health component's death and the wreck, without a rocket weapon (default 5).</summary>
    public float TimeBeforeDeadBodySpawn = 5f;

    /// <summary>The vehicle has died in this life.</summary>
    [NonCopied]
    public bool Dead;

    /// <summary>The player holds a rocket weapon: a vehicle whose health component dies becomes a wreck at once.</summary>
    public static bool DamageByRpg
    {
        get => GameSession.Current.DamageByRpg;
        set => GameSession.Current.DamageByRpg = value;
    }

    /// <summary>The traffic system drives this vehicle and switches its car physics itself.</summary>
    public bool isTrafficVehicle;

    /// <summary>A police chase car from the chase pool.</summary>
    public bool isTargetChaseVehicle;

    [NonCopied]
    public float debugHealthValue;

    /// <summary>The last weapon attacker (a fighter component), or none.</summary>
    [NonCopied]
    public Component? lastAttacker;

    private Action<float>? _onHealth;
    private bool _warnedNoPool;

    protected override void Start()
    {
        _vm = GetComponent<VehicleManager>();
        if (Controller is not null)
        {
            // The kit's health raises its damage event before the health drops; the change event comes after,
            // so the smoke and the death are judged on the health as it now is.
            _onHealth ??= _ => OnRecieveDamage(null);
            Controller.onChangeHealth.AddListener(_onHealth);
        }
    }

    protected override void OnDestroy()
    {
        if (Controller is not null && _onHealth is not null)
        {
            Controller.onChangeHealth.RemoveListener(_onHealth);
        }
    }

    /// <summary>The health component's smoke stages and death.</summary>
    public void OnRecieveDamage(HitDamage? damage)
    {
        if (Controller is { } health && (health.isDead || health.currentHealth <= 0f) && !Dead)
        {
            LastSmoleParti?.SetActive(true);
            if (DamageByRpg)
            {
                _ = SpawnDeadBody();
            }
            else
            {
                Invoke(nameof(SpawnDeadBody), TimeBeforeDeadBodySpawn);
            }
            return;
        }
        UpdateSmoke(GetHealthPercent());
    }

    /// <summary>Heavy smoke at or below <see cref="SecondSmoke"/> percent, light smoke below <see cref="FirstSmoke"/>.</summary>
    public void UpdateSmoke(float healthPercent)
    {
        if (healthPercent <= SecondSmoke)
        {
            SecondSmokeParti?.SetActive(true);
            FirstSmokeParti?.SetActive(false);
        }
        else if (healthPercent < FirstSmoke)
        {
            FirstSmokeParti?.SetActive(true);
        }
    }

    /// <summary>Puts every smoke away: the vehicle was repaired.</summary>
    public void ClearSmoke()
    {
        FirstSmokeParti?.SetActive(false);
        SecondSmokeParti?.SetActive(false);
        LastSmoleParti?.SetActive(false);
    }

    /// <summary>Health of <see cref="Controller"/> in percent; 100 without one.</summary>
    public float GetHealthPercent()
    {
        debugHealthValue = Controller is { } health && health.maxHealth > 0f ? health.currentHealth * 100f / health.maxHealth : 100f;
        return debugHealthValue;
    }

    /// <summary>The death of the vehicle; later calls in the same life do nothing.</summary>
    public async Task SpawnDeadBody()
    {
        if (Sm is { inShop: true } || Dead)
        {
            return;
        }
        Dead = true;
        if (lastAttacker.IsAlive() && lastAttacker!.gameObject.IsAlive() && lastAttacker.CompareTag("Player"))
        {
            if (TargetChasePoolManager.Instance.IsAlive())
            {
                TargetChasePoolManager.Instance!.SpawnTargetChaseVehicle();
            }
            else if (!_warnedNoPool)
            {
                // The wreck matters more than the police: without a pool the death goes on.
                _warnedNoPool = true;
                Log.Warning($"Vehicle '{name}' was destroyed by the player but there is no police chase pool; no police car is sent.");
            }
        }
        if (!DeadBody.IsAlive())
        {
            return;
        }
        GameObject wreck = Instantiate(DeadBody!, transform.position, transform.rotation);
        if (wreck.GetComponent<VehicleDeadBody>() is { } body)
        {
            CheckFor2xSize(wreck.transform);
            wreck.SetActive(true);
            body.Explode();
            AddressableController.MoveObjectIntoScenes(wreck, GameManager.GameplayScene);
            body.DestroyAfterDelay(WreckSeconds, ReleaseAfterBodyDisable);
        }
        else
        {
            Log.Warning($"Wreck template '{DeadBody!.name}' of vehicle '{name}' has no VehicleDeadBody; it is neither blown apart nor cleared.");
        }
        KillPlayerInside();
        if (isTrafficVehicle)
        {
            // The traffic takes the car out of the world and back to its pool; a car it does not hold is hidden
            // here, so it never stands inside its own wreck.
            TrafficManager.Instance?.RemoveVehicle(gameObject);
            if (gameObject.activeSelf)
            {
                gameObject.SetActive(false);
            }
            if (GetComponent<DamageController>() is { } damage)
            {
                damage.RestoreCar();
                await GameTask.Delay(200);
                if (this.IsAlive())
                {
                    Dead = false;
                }
            }
        }
        else if (BodyToDisable.IsAlive())
        {
            if (isTargetChaseVehicle)
            {
                Dead = false;
                if (_vm is not null)
                {
                    _vm.isDestroyed = true;
                }
            }
            BodyToDisable!.SetActive(false);
        }
        GameManager.PlayVibration(HapticPreset.HeavyImpact, "Dead BodySpawning");
    }

    private void KillPlayerInside()
    {
        // The gameplay root's player; a scene without the root has its one seat user.
        GameObject? player = GameManager.Ins.IsAlive() ? GameManager.Ins!._Player : FindObjectOfType<VehicleSeatUser>()?.gameObject;
        if (!player.IsAlive() || player!.GetComponent<VehicleSeatUser>() is not { inVehicle: true } || _vm is not { isInUse: true })
        {
            return;
        }
        player.transform.SetParent(null, true);
        player.GetComponent<Health>()?.ChangeHealth(0f);
        if (player.GetComponent<FullBodyIK>() is { } ik)
        {
            ik.enabled = false;
        }
        player.GetComponent<Ragdoll>()?.ActivateRagdoll();
    }

    /// <summary>The wreck's clean-up: a vehicle that is neither traffic nor a chase car is released for good, with its loose panels.</summary>
    public void ReleaseAfterBodyDisable()
    {
        if (isTrafficVehicle || isTargetChaseVehicle || !BodyToDisable.IsAlive())
        {
            return;
        }
        if (BodyToDisable!.GetComponent<DamageController>() is { } damage)
        {
            // A panel that broke off is a root object of its own and would outlive its car.
            for (int i = 0; i < damage.DetachableObjects.Length; i++)
            {
                DetachableObject panel = damage.DetachableObjects[i];
                if (panel.IsAlive() && panel.IsDetached && panel.transform.parent is null)
                {
                    AddressableController.ReleaseInstance(panel.gameObject);
                }
            }
        }
        AddressableController.ReleaseInstance(BodyToDisable);
    }

    /// <summary>A double-size car leaves a double-size wreck.</summary>
    public void CheckFor2xSize(Transform wreckTransform)
    {
        if (_vm is { Is2xCar: true })
        {
            wreckTransform.localScale = _vm.transform.localScale;
        }
    }

    /// <summary>Fitting step: the vehicle hides itself at death, and its health and shop state are its own.</summary>
    public void Configure()
    {
        BodyToDisable = gameObject;
        Controller = GetComponent<Health>();
        Sm = GetComponent<StateManager>();
    }
}
