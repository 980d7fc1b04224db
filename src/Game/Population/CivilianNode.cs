using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

/// <summary>A point in the city where a civilian can stand; the grid uses only its position.</summary>
public class CivilianNode : Behaviour
{
    /// <summary>What a civilian does here.</summary>
    public CiviPointType PointType;

    /// <summary>The waypoint area the civilian walks on from here, when it walks.</summary>
    public Transform? Waypoint;

    public bool IsWalkableNode() => PointType == CiviPointType.Walkable;
}
