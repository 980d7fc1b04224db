/*
 * Holds animal entries as plain data, with no lookup or checks.
 */
namespace ThreeCities.Game.Activities.CheatCodes;

/// <summary>The rideable animals.</summary>
public class AnimalsDatabase : DataAsset
{
    /// <summary>
    /// Starts empty rather than null.
    /// </summary>
    public List<CheatCodeObjectInfo> AllAnimals = new();
}
