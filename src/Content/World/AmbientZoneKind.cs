/*
 * Names the place whose sound an AmbientZone plays, Sea unless set.
 */
namespace ThreeCities.Content.World;

public enum AmbientZoneKind
{
    Sea,
    Park,
    Avenue,
}
