using ThreeCities.Game.Core;

namespace ThreeCities.Game.Population;

public partial class AISpawnerHandler
{
    /// <summary>How many nodes a search may find in view near the player before it gives up for this tick.</summary>
    public int maxPositionDraws = 5;

    /// <summary>A node is blocked when a collider of <see cref="LayersDetectOnSpawn"/> lies this near it, metres.</summary>
    public float occupancyRadius = 0.5f;

    private readonly Collider[] _occupants = new Collider[4];

    /// <summary>
    /// A node of <paramref name="Cat"/> in a cell near the player and the spawner area holding it; none when the
    /// grid has no such node near, the node is blocked (with <paramref name="checkSphereCastCondition"/>), or
    /// every node drawn lay in view within <see cref="DistanceToSpawnInfront"/> (with
    /// <paramref name="checkCameraCondition"/>; at most <see cref="maxPositionDraws"/> draws).
    /// </summary>
    public CivilianNode? GetPosition(out Spawner? sp, CiviPointType Cat, bool checkCameraCondition, bool checkSphereCastCondition)
    {
        sp = null;
        GridSystem_SR? g = grid ?? GridSystem_SR.Instance;
        if (g is null)
        {
            return null;
        }
        for (int draw = 0; draw < maxPositionDraws; draw++)
        {
            SelectedNode = null;
            RandomNearbyCell = g.GetRandomValueNearByPlayerForCivilianSpawning(Cat);
            if (RandomNearbyCell == NoCell)
            {
                return null;
            }
            pos = g.GetRandomCivilPointFromCell(RandomNearbyCell, out CivilianNode? node, Cat);
            SelectedNode = node;
            if (node is null || !float.IsFinite(pos.X) || !float.IsFinite(pos.Y) || !float.IsFinite(pos.Z))
            {
                return null;
            }
            if (!CheckAnythingOnPoint(node.transform, checkSphereCastCondition))
            {
                SelectedNode = null;
                return null;
            }
            sp = g.CheckSpawnerContainsPoint(node);
            if (checkCameraCondition && IsTargetInFrontOfCamera(pos, true))
            {
                sp = null;
                checkSphereCastCondition = true;
                continue;
            }
            return node;
        }
        SelectedNode = null;
        return null;
    }

    /// <summary>True when the test is off or nothing of <see cref="LayersDetectOnSpawn"/> lies within 0.5 of the point.</summary>
    public bool CheckAnythingOnPoint(Transform point, bool checkSpherecastCond) =>
        !checkSpherecastCond
        || Physics.OverlapSphereNonAlloc(point.position, occupancyRadius, _occupants, LayersDetectOnSpawn, QueryTriggerInteraction.Ignore) == 0;

    /// <summary>True when <paramref name="pos"/> is in the camera's view and, with <paramref name="CheckDist"/>, within <see cref="DistanceToSpawnInfront"/> of the player.</summary>
    public bool IsTargetInFrontOfCamera(Vector3 pos, bool CheckDist)
    {
        if (Cam is null || !Cam.IsAlive())
        {
            return false;
        }
        viewportPoint = Cam.WorldToViewportPoint(pos);
        if (CheckDist && _Player is not null && _Player.IsAlive() && Vector3.Distance(pos, _Player.position) > DistanceToSpawnInfront)
        {
            return false;
        }
        return viewportPoint.Z > 0f && viewportPoint.X >= 0f && viewportPoint.X <= 1f && viewportPoint.Y >= 0f && viewportPoint.Y <= 1f;
    }

    /// <summary>Waits <paramref name="Time"/> seconds, places one civilian of <paramref name="Cat"/> when a node is found, then calls <paramref name="_ac"/>.</summary>
    public IEnumerator SpawnCivi(CiviPointType Cat, float Time, Action? _ac)
    {
        yield return new WaitForSeconds(Time);
        if (GetPosition(out Spawner? sp, Cat, true, true) is { } node && sp is not null)
        {
            sp.SpawnFromPool(node);
        }
        _ac?.Invoke();
    }

    private static readonly Vector2Int NoCell = new(500, 500);
}
