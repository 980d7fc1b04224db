using System.Collections;
using ThreeCities.Content.Population;
using ThreeCities.Content.World;
using ThreeCities.Game.Population;
using ThreeCities.Kits.AI;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Puts a city's civilian points and spawner areas into the world as scene objects and hands them to the
/// civilian spawn director, which files them with the grid once it starts. The objects hang under one holder per
/// city, so that they go with the scene that holds the director. With the walk graph, every walkable node gets its
/// patrol route along it, and the sidewalk between two walkable points gets two more at its thirds, so that a
/// street holds walkers about every ten metres; every spawner area gets the mix of its block's use.
/// </summary>
public static class CivilianPointFiling
{
    /// <summary>How many of a layout's points one step of <see cref="FileInSteps"/> makes.</summary>
    public const int PointsPerStep = 300;

    /// <summary>Adds <paramref name="city"/>'s points and areas to <paramref name="director"/>'s lists, in the layout's order.</summary>
    public static Transform File(AISpawnerHandler director, CityLayout city, Transform parent, WalkGraph? walk = null)
    {
        var holder = new GameObject($"CivilianPoints_{city.City}", parent).transform;
        IEnumerator steps = FileInSteps(director, city, holder, walk);
        while (steps.MoveNext())
        {
        }
        return holder;
    }

    /// <summary>
    /// <see cref="File"/> under <paramref name="holder"/> a few hundred points at a time, a step per frame when
    /// run as a routine, so that a city's thousands of points cost no long frame; the spawner areas come last.
    /// </summary>
    public static IEnumerator FileInSteps(AISpawnerHandler director, CityLayout city, Transform holder, WalkGraph? walk = null)
    {
        CivilianPatrols? patrols = walk is null ? null : new CivilianPatrols(walk, city.City, new GameObject($"Patrols_{city.City}", holder).transform);
        var byId = new Dictionary<int, CivilianNode>(city.CivilianPoints.Count);
        var extra = new Dictionary<int, List<CivilianNode>>();
        var walkers = new HashSet<int>();
        foreach (CivilianPoint point in city.CivilianPoints)
        {
            if (point.PointType == CiviPointType.Walkable && point.WalkNode >= 0)
            {
                walkers.Add(point.WalkNode);
            }
        }
        // Thousands of points: each is placed in the holder's space, worked out once, rather than from the world
        // pose through its parents one point at a time.
        Matrix4x4 toHolder = holder.worldToLocalMatrix;
        Quaternion holderTurn = Quaternion.Inverse(holder.rotation);
        for (int i = 0; i < city.CivilianPoints.Count; i++)
        {
            CivilianPoint point = city.CivilianPoints[i];
            var go = new GameObject("Point_" + point.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            go.transform.SetLocalPositionAndRotation(Vector3.Transform(point.Pose.Position, toHolder), holderTurn * Quaternion.Euler(0f, point.Pose.Yaw, 0f));
            CivilianNode node = go.AddComponent<CivilianNode>();
            node.PointType = point.PointType;
            if (point.PointType == CiviPointType.Walkable && patrols?.RouteFrom(point.WalkNode) is { } route)
            {
                node.Waypoint = route.transform;
                extra[point.Id] = Between(director, patrols, point, route, walkers, holder, toHolder, holderTurn);
            }
            byId[point.Id] = node;
            ListOf(director, point.PointType).Add(node);
            if ((i + 1) % PointsPerStep == 0)
            {
                yield return null;
            }
        }
        foreach (SpawnerArea area in city.Spawners)
        {
            var go = new GameObject($"Spawner_{area.Id}", holder);
            go.transform.position = area.Position;
            Spawner spawner = go.AddComponent<Spawner>();
            spawner.SpaceTakeninGrid = area.SpaceTakeninGrid;
            BlockUse use = area.Block >= 0 && area.Block < city.Blocks.Count ? city.Blocks[area.Block].Use : BlockUse.Buildings;
            spawner.TypesToSpawn = CivilianMixes.Movers(use);
            spawner.TypesToSpawnIdle = CivilianMixes.Posers(use);
            foreach (int id in area.CivilianNodes)
            {
                if (byId.TryGetValue(id, out CivilianNode? node))
                {
                    spawner.CivilianNodes.Add(node);
                }
                if (extra.TryGetValue(id, out List<CivilianNode>? between))
                {
                    spawner.CivilianNodes.AddRange(between);
                }
            }
            director.AllSpawners.Add(spawner);
        }
        if (patrols is not null)
        {
            director.AllWaypoints.AddRange(patrols.Routes);
        }
    }

    // Each stretch of sidewalk from a walkable point is filled once: from the lower of two walkable ends, or from
    // the point alone when the other end is a corner.
    private static List<CivilianNode> Between(AISpawnerHandler director, CivilianPatrols patrols, CivilianPoint point, AIWaypointArea route,
        HashSet<int> walkers, Transform holder, Matrix4x4 toHolder, Quaternion holderTurn)
    {
        var made = new List<CivilianNode>();
        Vector3 from = patrols.PositionOf(point.WalkNode);
        foreach (int next in patrols.SidewalkNeighbours(point.WalkNode))
        {
            if (walkers.Contains(next) && next < point.WalkNode)
            {
                continue;
            }
            Vector3 to = patrols.PositionOf(next);
            float yaw = Geometry2D.YawOf(to - from);
            for (int k = 1; k <= 2; k++)
            {
                var go = new GameObject($"Point_{point.Id}_{next}_{k}", holder);
                go.transform.SetLocalPositionAndRotation(Vector3.Transform(Vector3.Lerp(from, to, k / 3f), toHolder), holderTurn * Quaternion.Euler(0f, yaw, 0f));
                CivilianNode node = go.AddComponent<CivilianNode>();
                node.PointType = CiviPointType.Walkable;
                node.Waypoint = route.transform;
                director.CiviSpawnPoints.Add(node);
                made.Add(node);
            }
        }
        return made;
    }

    private static List<CivilianNode> ListOf(AISpawnerHandler director, CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => director.CiviSittingPoints,
        CiviPointType.IdlePosing => director.CiviIdlePoints,
        CiviPointType.Relaxed => director.CiviRelaxedPoints,
        _ => director.CiviSpawnPoints,
    };
}
