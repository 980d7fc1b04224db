namespace ThreeCities.Game.Core;

/// <summary>
/// The settings record of one quality tier; so far only the fields the spatial grid reads.
/// </summary>
public class PerformanceSetting : DataAsset
{
    /// <summary>Props can break, so the grid switches their physics with the player's nearby area.</summary>
    public bool CanDestroyProps;

    /// <summary>Radius of the grid's nearby area, in cells: 1 gives 9 cells, 3 gives 49.</summary>
    public int GridNearByCells = 3;

    /// <summary>Vehicles the player sits in cast their shadow object.</summary>
    public bool VehicleShadow;
}
