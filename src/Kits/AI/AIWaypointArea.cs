namespace ThreeCities.Kits.AI;

/// <summary>A patrol route: its waypoints in order; an AI walks them round, or backwards when asked.</summary>
public sealed class AIWaypointArea : Behaviour
{
    public List<Transform> waypoints = new();
}
