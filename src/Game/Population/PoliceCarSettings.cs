using ThreeCities.Engine.Audio;
using PravoVehicleAi;
using ThreeCities.Game.Vehicles;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population;

/// <summary>
/// A police car's own settings: its officer's seat, entry and spawn points, its siren, the chased player and the
/// link to its AI driver. When the chased player dies the car halts, its siren stops and its officer is told once.
/// </summary>
public class PoliceCarSettings : Behaviour
{
    /// <summary>The car carries an officer who gets out to attack the target.</summary>
    public bool _hasAiOfficer;

    /// <summary>The NPC whose permission to leave the car this car controls.</summary>
    [NonCopied]
    public AiType? seatedCivi;

    /// <summary>The officer's seat; its <see cref="VehicleSeat.isInCar"/> tells whether he sits.</summary>
    public VehicleSeat? _seat;

    /// <summary>Where the officer walks to get in.</summary>
    public Transform? _entryPoint;

    /// <summary>The officer; set by <see cref="SetDriver"/>.</summary>
    public AiType? _aiType;

    /// <summary>The chased player's health.</summary>
    [NonCopied]
    public Health? targetToChaseAfter;

    /// <summary>The siren.</summary>
    public AudioSource? carAudio;

    public AIVehicleController? aiVehicleController;

    /// <summary>Where the officer is made and put back beside the car.</summary>
    public Transform? aiNpcSpawnPoint;

    /// <summary>The target's death has been handled.</summary>
    [NonCopied]
    public bool isTargetDead;

    private Action? _onTargetDead;

    /// <summary>Raised once when the chased target dies.</summary>
    public event Action? OnTargetDead
    {
        add => _onTargetDead += value;
        remove => _onTargetDead -= value;
    }

    protected override void Update()
    {
        if (targetToChaseAfter is null || isTargetDead || !targetToChaseAfter.isDead)
        {
            return;
        }
        Action? dead = _onTargetDead;
        _onTargetDead = null;
        dead?.Invoke();
        if (aiVehicleController is not null)
        {
            aiVehicleController.startVehice = false;
        }
        StopCarAudio();
        isTargetDead = true;
    }

    public bool HasAiPoliceOfficer() => _hasAiOfficer;

    /// <summary>Whether the officer sits in the car.</summary>
    public bool IsInVehicle() => _seat is not null && _seat.isInCar;

    public void SetisInVehicle(bool val)
    {
        if (_seat is not null)
        {
            _seat.isInCar = val;
        }
    }

    public AiType? GetDriver() => _aiType;

    /// <summary>The car's officer: he walks to the entry point, and his messages reach this car.</summary>
    public void SetDriver(AiType driver)
    {
        seatedCivi = _aiType = driver;
        driver.Target = _entryPoint;
        if (driver.GetComponent<MessageListeners>() is { } listeners)
        {
            listeners.SetPolicCarSettings(this);
        }
    }

    public void SetTargetForAi(Transform? target)
    {
        if (target is not null && target.GetComponent<Health>() is { } health)
        {
            targetToChaseAfter = health;
        }
    }

    public void SetAiVehicleController(AIVehicleController aiVc) => aiVehicleController = aiVc;

    public Vector3 GetAiNpcSpawnPoint() => aiNpcSpawnPoint?.position ?? transform.position;

    /// <summary>Whether the seated officer may leave the car now (his behaviour graph reads it).</summary>
    public void CanExitVehicle(bool canExit)
    {
        if (seatedCivi is not null)
        {
            seatedCivi.CanExitCar = canExit;
        }
    }

    public void PlayCarAudio()
    {
        if (carAudio is not null && !carAudio.isPlaying)
        {
            carAudio.Play();
        }
    }

    public void StopCarAudio() => carAudio?.Stop();

    public void GetIntoCar()
    {
        if (_aiType is not null && _seat is not null)
        {
            _aiType.EnterVehicle(_seat, new Vector3(0f, -0.5f, 0f));
        }
    }

    public void ExitVehicle()
    {
        if (_aiType is not null && _seat is not null)
        {
            _aiType.ExitVehicle(_seat, new Vector3(0f, -0.5f, 0f));
        }
    }

    public void SnapOfficerToSeatOnCarInstantiation()
    {
        if (_aiType is not null && _seat is not null)
        {
            _aiType.SnapToSeatWithoutEnteringVehicle(_seat, new Vector3(0f, -0.5f, 0f));
        }
    }
}
