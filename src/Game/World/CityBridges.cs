namespace ThreeCities.Game.World;

/// <summary>One bridge of the world and where it stands.</summary>
public class CityBridges
{
    public ContentReference? BridgeRef;

    public GameObject? g_BridgeRef;

    public Transform? SpawnPoint;

    public bool LoadUsingInstantiate;
}
