using ThreeCities.Content.World;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Puts a city's civilian points and spawner areas into the world as scene objects and hands them to the
/// civilian spawn director, which files them with the grid once it starts. The objects hang under one holder per
/// city, so that they go with the scene that holds the director.
/// </summary>
public static class CivilianPointFiling
{
    /// <summary>Adds <paramref name="city"/>'s points and areas to <paramref name="director"/>'s lists, in the layout's order.</summary>
    public static Transform File(AISpawnerHandler director, CityLayout city, Transform parent)
    {
        var holder = new GameObject($"CivilianPoints_{city.City}", parent).transform;
        var byId = new Dictionary<int, CivilianNode>(city.CivilianPoints.Count);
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
            byId[point.Id] = node;
            ListOf(director, point.PointType).Add(node);
        }
        foreach (SpawnerArea area in city.Spawners)
        {
            var go = new GameObject($"Spawner_{area.Id}", holder);
            go.transform.position = area.Position;
            Spawner spawner = go.AddComponent<Spawner>();
            spawner.SpaceTakeninGrid = area.SpaceTakeninGrid;
            foreach (int id in area.CivilianNodes)
            {
                if (byId.TryGetValue(id, out CivilianNode? node))
                {
                    spawner.CivilianNodes.Add(node);
                }
            }
            director.AllSpawners.Add(spawner);
        }
        return holder;
    }

    private static List<CivilianNode> ListOf(AISpawnerHandler director, CiviPointType kind) => kind switch
    {
        CiviPointType.Sitting => director.CiviSittingPoints,
        CiviPointType.IdlePosing => director.CiviIdlePoints,
        CiviPointType.Relaxed => director.CiviRelaxedPoints,
        _ => director.CiviSpawnPoints,
    };
}
