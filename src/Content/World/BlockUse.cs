/*
 * Says what a Block's land is for, Buildings unless set.
 */
namespace ThreeCities.Content.World;

public enum BlockUse
{
    Buildings,
    Park,
    Plaza,
    AmusementPark,
    Garage,
    Farm,
    Field,
    Hills,
    Lake,
    Open,
}
