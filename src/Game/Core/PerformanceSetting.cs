namespace ThreeCities.Game.Core;

/// <summary>
/// The settings record of one quality tier, as the spatial grid reads it. The tier's other fields arrive with
/// the quality step.
/// </summary>
public class PerformanceSetting : DataAsset
{
    /// <summary>Props can break, so the grid switches their physics with the player's nearby area.</summary>
    public bool CanDestroyProps;

    /// <summary>Radius of the grid's nearby area, in cells: 1 gives 9 cells, 3 gives 49.</summary>
    public int GridNearByCells = 3;
}
