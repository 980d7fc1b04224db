namespace ThreeCities.Game.World;

// The road graph's node keeps the name the game's design gives it.
#pragma warning disable CS8981

/// <summary>One node of the road graph: a point on a road's centre line and the roads that lead on from it.</summary>
public class waypoint : Behaviour
{
    /// <summary>Outgoing edges, in the order they were laid; an edge is one-way unless the neighbour lists this waypoint too.</summary>
    public List<waypoint> connections = new();

    /// <summary>The waypoint's world position.</summary>
    public Vector3 Position => transform.position;
}
#pragma warning restore CS8981
