namespace ThreeCities.Game.Population;

/// <summary>
/// The police and race manager of the gameplay world. So far it shows the races button and ends a police chase
/// on request; the chases and races themselves come with it later.
/// </summary>
public class VehicleAiManager : Behaviour
{
    public static VehicleAiManager? Instance;

    /// <summary>The races button; its parent is shown or hidden.</summary>
    public GameObject? racesBtn;

    /// <summary>A race is being set up or run.</summary>
    public bool racesetup;

    public bool raceStarted;

    /// <summary>A police chase is on.</summary>
    public bool policeChasing;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void EnableDisableModeBtn(bool val)
    {
        if (racesBtn.IsAlive() && racesBtn!.transform.parent is { } parent)
        {
            parent.gameObject.SetActive(val);
        }
    }

    /// <summary>Ends the police chase 1.25 s later.</summary>
    public void DisengagePoliceChase() => Invoke(nameof(DisablePoliceAfterTime), 1.25f);

    public void DisablePoliceAfterTime() => policeChasing = false;
}
