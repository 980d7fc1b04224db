namespace ThreeCities.Kits.Minimap;

/// <summary>Finds the way by road between two world positions, for the route the map draws to its marker.</summary>
public interface IMinimapRouteProvider
{
    /// <summary>
    /// Fills <paramref name="path"/> (cleared first) with world positions from near <paramref name="from"/> to
    /// near <paramref name="to"/>; false when there is no road route.
    /// </summary>
    bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> path);
}
