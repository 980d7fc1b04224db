using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.AI;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population;

/// <summary>
/// An armed officer: on foot he is on duty with the police manager and raises the police card when first hurt;
/// riding a chase car he takes the car back to its pool when he dies.
/// </summary>
public class PoliceShooterAI : AiType
{
    /// <summary>A graph of this officer's own, taken at creation when set.</summary>
    public AIBehaviourGraph? _override;

    public GameObject? ShooterWeapon;

    /// <summary>The holstered look-alike of the gun.</summary>
    public GameObject? DummyWeapon;

    /// <summary>This officer rides a chase car rather than walking.</summary>
    public bool isTargetChaseAiNpc;

    /// <summary>The police card has been raised for this officer since he came out.</summary>
    [NonCopied]
    public bool policeNotiCalled;

    private Action<Damage>? _onHurt;
    private Action? _returnToPool;

    protected override void Awake()
    {
        base.Awake();
        EnbaleDisableWeapon(false);
        if (_override is not null)
        {
            FSMController?.SetBehaviour(_override);
        }
    }

    public override AienumType GetType() => AienumType.PoliceShooter;

    public override void DeInit() => base.DeInit();

    protected override void OnEnable()
    {
        if (!isTargetChaseAiNpc)
        {
            VehicleAiManager.Instance?.RegisterNPCPolice(this);
            if (motor is not null)
            {
                motor.onReceiveDamage.AddListener(_onHurt ??= CheckforPoliceNoti);
            }
        }
        policeNotiCalled = false;
        // Out of the pool with the gun put away, whatever he held when he went in.
        EnbaleDisableWeapon(false);
    }

    protected override void OnDisable()
    {
        if (isTargetChaseAiNpc)
        {
            return;
        }
        VehicleAiManager.Instance?.UnRegister(this);
        if (motor is not null && _onHurt is not null)
        {
            motor.onReceiveDamage.RemoveListener(_onHurt);
        }
    }

    /// <summary>Draws (true) or holsters the gun; bound to the graph's messages.</summary>
    public void EnbaleDisableWeapon(bool isEnable)
    {
        ShooterWeapon?.SetActive(isEnable);
        DummyWeapon?.SetActive(!isEnable);
        GunHand.Hold(this, isEnable);
        _drawn = isEnable;
    }

    private bool _drawn, _loweringAim;

    // Aims while he stands at his target with the gun out; lowers it to walk.
    protected override void Update() => _loweringAim = GunHand.Aim(animator, aicontrol, _drawn, _loweringAim);

    /// <summary>The first hurt since he came out raises the police card.</summary>
    public void CheckforPoliceNoti(Damage damage)
    {
        if (policeNotiCalled)
        {
            return;
        }
        policeNotiCalled = true;
        UiManager.Instance?.CallPoliceNoti();
    }

    /// <summary>A chase car's officer died: the car goes back now if it is a wreck, else once he is out of the player's area.</summary>
    public void OnDeath()
    {
        if (startingVehicle.IsAlive() && startingVehicle!.GetComponent<VehicleManager>() is { isDestroyed: true })
        {
            ReturnToPool();
            return;
        }
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            Log.Info("OnDeath...gridPositionHolder.OnExit += ReturnToPool;");
            holder.OnExit += _returnToPool ??= ReturnToPool;
        }
    }

    /// <summary>Takes the officer's chase car back to its pool (which puts him away too).</summary>
    public void ReturnToPool()
    {
        UnsubscribeFromExittingTheGrid();
        if (startingVehicle.IsAlive() && startingVehicle!.GetComponent<RevisedTargetChaseVehicle>() is { } car)
        {
            Log.Info("ReturnToPool");
            car.Release();
        }
    }

    public void UnsubscribeFromExittingTheGrid()
    {
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            Log.Info("UnsubscribeFromExittingTheGrid");
            holder.OnExit -= _returnToPool ??= ReturnToPool;
        }
    }
}
