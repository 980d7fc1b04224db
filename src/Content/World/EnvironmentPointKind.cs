/*
 * Tells which emergency service an EnvironmentPoint marks, Hospital unless set.
 */
namespace ThreeCities.Content.World;

public enum EnvironmentPointKind
{
    Hospital,
    PoliceStation,
    FireStation,
}
