using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;

namespace ThreeCities.Game.Population;

public partial class AISpawnerHandler
{
    /// <summary>How many draws a placement may take before it gives up.</summary>
    public int maxPositionDraws = 4;

    /// <summary>A point must be this far from any other collider, metres, when the occupancy test is asked for.</summary>
    public float occupancyRadius = 0.6f;

    private readonly Collider[] _occupants = new Collider[4];

    /// <summary>
    /// A civilian point of <paramref name="kind"/> in a cell near the player and the spawner area holding it: the
    /// grid draws the cell and the point; with <paramref name="overlapTest"/> an occupied point and with
    /// <paramref name="cameraTest"/> one in view of the camera is drawn again, up to <see cref="maxPositionDraws"/>
    /// times. (−1, −1, −1) and no spawner when no cell near the player holds such a point, or every draw failed.
    /// </summary>
    public Vector3 GetPosition(out Spawner? spawner, CiviPointType kind, bool cameraTest, bool overlapTest)
    {
        spawner = null;
        if (GridSystem_SR.Instance is not { } grid)
        {
            return NoPosition;
        }
        for (int draw = 0; draw < maxPositionDraws; draw++)
        {
            Vector2Int cell = grid.GetRandomValueNearByPlayerForCivilianSpawning(kind);
            if (cell == NoCell)
            {
                return NoPosition;
            }
            Vector3 position = grid.GetRandomCivilPointFromCell(cell, out CivilianNode? point, kind);
            if (point is null)
            {
                continue;
            }
            if (overlapTest && Physics.OverlapSphereNonAlloc(position + Vector3.UnitY, occupancyRadius, _occupants, ~0, QueryTriggerInteraction.Ignore) > 0)
            {
                continue;
            }
            if (cameraTest && GameManager.Ins is { } gm && gm.IsTargetInFrontOfCamera(position, false))
            {
                continue;
            }
            spawner = grid.CheckSpawnerContainsPoint(point);
            return position;
        }
        return NoPosition;
    }

    private static readonly Vector2Int NoCell = new(500, 500);

    private static readonly Vector3 NoPosition = new(-1f, -1f, -1f);
}
