/*
 * Sorts roads by kind; a Road with no kind set is an Avenue.
 */
namespace ThreeCities.Content.World;

public enum RoadKind
{
    Avenue,
    Street,
    Seafront,
    Rural,
    Bridge,
    Access,
}
