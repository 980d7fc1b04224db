namespace ThreeCities.Game.Population;

/// <summary>
/// The pool of police chase cars sent after the player for a crime. The chase itself (the cars, their officers
/// and their driving) comes with the police; so far the pool counts the cars it is asked to send, up to its
/// maximum, so a crime is seen and bounded.
/// </summary>
public class TargetChasePoolManager : Behaviour
{
    public static TargetChasePoolManager? Instance;

    /// <summary>Chase cars out.</summary>
    public int numberOfSpawnedVehicles;

    /// <summary>The most chase cars out at once (default 2).</summary>
    public int maxNumberOfSpawnedVehicles = 2;

    /// <summary>Chase cars asked for in this pool's life, sent or not.</summary>
    [NonCopied]
    public int requests;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Sends one chase car after the player unless the pool already has its maximum out.</summary>
    public void SpawnTargetChaseVehicle()
    {
        requests++;
        if (numberOfSpawnedVehicles >= maxNumberOfSpawnedVehicles)
        {
            return;
        }
        numberOfSpawnedVehicles++;
        Log.Info("Police chase car sent after the player.");
    }
}
