namespace ThreeCities.Game.Progression;

/// <summary>The garage spots of the gameplay world, switched on one after another from the first.</summary>
public class InventoryManager : Behaviour
{
    public static InventoryManager? instance;

    /// <summary>The garage spots, in spawning order.</summary>
    public List<GameObject> Spots = new();

    public int DummySpawned;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Activates the first spot when it is live.</summary>
    public void StartSpawning()
    {
        DummySpawned = 0;
        if (Spots.Count > 0 && Spots[0].IsAlive())
        {
            Spots[0].SetActive(true);
        }
    }
}
