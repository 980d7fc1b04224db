/*
 * Tells mission points apart; a MissionPoint with no kind set is a Checkpoint.
 */
namespace ThreeCities.Content.World;

public enum MissionPointKind
{
    Checkpoint,
    DropPoint,
    PatientPickPoint,
}
