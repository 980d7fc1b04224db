namespace ThreeCities.Game.Activities;

/// <summary>The park-ride system of the gameplay world; the first one wins. So far it knows the ride the player stands at.</summary>
public class RideHandler : Behaviour
{
    public static RideHandler? instance;

    /// <summary>The ride the player stands at or rides.</summary>
    public RideSeatManager? currentRideSeatManager;

    public GameObject? playerObj;

    /// <summary>Set by the player's ride key while seated: the ride stops and lets the player off.</summary>
    public bool CanExitFromRide;

    /// <summary>Set while the ride stops for the player to leave.</summary>
    public bool StartExiting;

    protected override void Awake()
    {
        if (!instance.IsAlive())
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
