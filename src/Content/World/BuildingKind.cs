/*
 * Sorts each Building by its purpose; an unset Kind reads as Office.
 */
namespace ThreeCities.Content.World;

public enum BuildingKind
{
    Office,
    Apartment,
    Shop,
    House,
    Hospital,
    PoliceStation,
    FireStation,
    Terminal,
    Hangar,
    Warehouse,
    Farmhouse,
    Barn,
    Silo,
}
