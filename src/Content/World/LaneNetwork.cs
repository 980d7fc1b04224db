namespace ThreeCities.Content.World;

/// <summary>The lanes the traffic system drives on; a lane's id is its index.</summary>
public sealed class LaneNetwork
{
    public List<Lane> Lanes = new();
}
