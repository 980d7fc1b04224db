using ThreeCities.Game.Activities.Missions;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Splines;
using ThreeCities.Game.Core;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;

namespace ThreeCities.Game.Hub;

/// <summary>
/// Lays out, once the main city's layout and the border crossings have been read from the main pack, the map's
/// points of interest (the other cities' entrances among them) and the ambient sounds along the city's sea
/// front, parks and avenues. Everything it makes lives under it, in the gameplay world, and goes with it.
/// </summary>
public sealed class TravelLayout : Behaviour
{
    /// <summary>Metres inside a city's border at which its map point stands.</summary>
    public const float EntranceDepth = 60f;

    /// <summary>Ambient zones laid out at most (the nearest to the city's middle first).</summary>
    public const int MaxAmbientZones = 20;

    /// <summary>A named place of the main city shown on the map.</summary>
    public sealed record Place(string Name, Vector3 Position);

    /// <summary>A border crossing's trigger into <paramref name="City"/>: its middle and the heading (degrees about Y) into the city.</summary>
    public sealed record Entrance(Cities City, Vector3 Center, float Yaw);

    /// <summary>An ambient zone of the main city: its kind, the path its sound follows and the sound, made at the first ask.</summary>
    public sealed record Ambient(string Kind, IReadOnlyList<Vector3> Path, Func<AudioClip> Clip);

    /// <summary>A name the full map writes where something is found, with no travel to it (a city's name, the helipad).</summary>
    public sealed record Mark(string Label, Vector3 Position);

    /// <summary>What the packs hold for the layout: the main city's places and ambient zones (none when its layout could not be read) and the crossings (none likewise).</summary>
    public sealed record Plan(IReadOnlyList<Place> Places, IReadOnlyList<Ambient> Zones, IReadOnlyList<Entrance> Entrances)
    {
        /// <summary>Names written on the full map beside the points: the main city's, its helipad; none by default.</summary>
        public IReadOnlyList<Mark> Marks { get; init; } = [];

        /// <summary>The main city's mission places: its stations, its checkpoints on the lanes and its patients' points; none by default.</summary>
        public MissionPlaces Missions { get; init; } = new([], [], [], [], []);
    }

    /// <summary>Where the side missions go: hospitals, police and fire stations, checkpoints (position and yaw) and patients' points.</summary>
    public sealed record MissionPlaces(
        IReadOnlyList<Vector3> Hospitals,
        IReadOnlyList<Vector3> PoliceStations,
        IReadOnlyList<Vector3> FireStations,
        IReadOnlyList<(Vector3 At, float Yaw)> Checkpoints,
        IReadOnlyList<(Vector3 At, float Yaw)> PatientPoints);

    /// <summary>Height of the air checkpoints over the ground ones, metres.</summary>
    public const float AirCheckpointHeight = 60f;

    /// <summary>The mission point sets the layout fills: ground and air checkpoints, patients' points; any may be missing.</summary>
    public CheckPointsHandler? checkpoints;

    public CheckPointsHandler? airCheckpoints;

    public CheckPointsHandler? patientPoints;

    public MiniMapController? controller;

    public GameObject? player;

    public AudioMixerGroup? ambience;

    /// <summary>The main city's layout in the packs.</summary>
    public string layoutAddress = "";

    /// <summary>The border crossings in the packs.</summary>
    public string crossingsAddress = "";

    /// <summary>The plan from the layout's and the crossings' assets once both are loaded.</summary>
    public Func<GameObject?, GameObject?, Plan>? read;

    protected override void Start() => StartCoroutine(Lay());

    private System.Collections.IEnumerator Lay()
    {
        ContentOperation<GameObject> layoutLoad = ContentDelivery.LoadAssetAsync(new ContentReference(layoutAddress));
        ContentOperation<GameObject> crossingLoad = ContentDelivery.LoadAssetAsync(new ContentReference(crossingsAddress));
        while (!layoutLoad.IsDone || !crossingLoad.IsDone)
        {
            yield return null;
        }
        // The packs are loaded by the time the world wakes, so without these pauses the reading and all the laying
        // out land in the waking frame, already the start's longest; nothing reads the points in the frames between.
        yield return null;
        if (read?.Invoke(layoutLoad.Result, crossingLoad.Result) is not { } plan)
        {
            yield break;
        }
        yield return null;
        foreach (Place place in plan.Places)
        {
            MapPoint(place.Name, Cities.Main, place.Position, Quaternion.Identity, $"A place of {Cities.Main}.", place.Name);
        }
        foreach (Mark mark in plan.Marks)
        {
            MapMark(mark.Label, mark.Position);
        }
        yield return null;
        LayAmbience(plan.Zones);
        yield return null;
        LayMissionPlaces(plan.Missions);
        foreach (Cities city in new[] { Cities.OceanCity, Cities.CountrySide })
        {
            Entrance? entrance = FirstInto(plan.Entrances, city);
            if (entrance is not null)
            {
                Quaternion inward = Quaternion.Euler(0f, entrance.Yaw, 0f);
                Vector3 at = entrance.Center with { Y = 0f } + Vector3.Transform(Vector3.UnitZ, inward) * EntranceDepth;
                MapPoint(city.ToString(), city, at, inward, $"Travel on into {city}.", $"Bridge to {city}");
            }
        }
    }

    /// <summary>The map controller's stations and the mission point sets, each point an object of its own.</summary>
    private void LayMissionPlaces(MissionPlaces places)
    {
        if (controller is not null)
        {
            EnvironmentPoints stations = controller.EnvPoints ?? controller.GetComponent<EnvironmentPoints>() ?? controller.gameObject.AddComponent<EnvironmentPoints>();
            controller.EnvPoints = stations;
            stations.HospitalPoint = Points(stations.transform, "Hospital", places.Hospitals);
            stations.PoliceStationPoint = Points(stations.transform, "PoliceStation", places.PoliceStations);
            stations.FireStationPoint = Points(stations.transform, "FireStation", places.FireStations);
        }
        Fill(checkpoints, places.Checkpoints, 0f);
        Fill(airCheckpoints, Apart(places.Checkpoints, AirCheckpointSpacing), AirCheckpointHeight);
        Fill(patientPoints, places.PatientPoints, 0f);
    }

    private static List<Transform> Points(Transform parent, string name, IReadOnlyList<Vector3> at)
    {
        var points = new List<Transform>(at.Count);
        for (int i = 0; i < at.Count; i++)
        {
            var go = new GameObject($"{name} {i + 1}", parent);
            go.transform.position = at[i];
            points.Add(go.transform);
        }
        return points;
    }

    /// <summary>
    /// Least distance between two air checkpoints, metres: the lanes' checkpoints come in pairs across a road, and
    /// two rings a few metres apart in the sky are flown through at once, a drop that counts twice.
    /// </summary>
    public const float AirCheckpointSpacing = 40f;

    /// <summary>The points in order, each kept only when no kept one lies within <paramref name="spacing"/> of it.</summary>
    public static List<(Vector3 At, float Yaw)> Apart(IReadOnlyList<(Vector3 At, float Yaw)> at, float spacing)
    {
        var kept = new List<(Vector3 At, float Yaw)>(at.Count);
        foreach ((Vector3 At, float Yaw) point in at)
        {
            bool near = false;
            foreach ((Vector3 At, float Yaw) other in kept)
            {
                if (Vector3.DistanceSquared(point.At, other.At) < spacing * spacing)
                {
                    near = true;
                    break;
                }
            }
            if (!near)
            {
                kept.Add(point);
            }
        }
        return kept;
    }

    private static void Fill(CheckPointsHandler? set, IReadOnlyList<(Vector3 At, float Yaw)> at, float height)
    {
        if (set is null)
        {
            return;
        }
        var points = new Transform[at.Count];
        for (int i = 0; i < at.Count; i++)
        {
            var go = new GameObject($"{set.name} {i + 1}", set.transform);
            go.transform.SetPositionAndRotation(at[i].At + Vector3.UnitY * height, Quaternion.Euler(0f, at[i].Yaw, 0f));
            go.SetActive(false);
            points[i] = go.transform;
        }
        set.CheckPoints = points;
    }

    private static Entrance? FirstInto(IReadOnlyList<Entrance> entrances, Cities city)
    {
        foreach (Entrance entrance in entrances)
        {
            if (entrance.City == city)
            {
                return entrance;
            }
        }
        return null;
    }

    /// <summary>A name on the full map only: a small mark that takes no click and does not wait on the border.</summary>
    private void MapMark(string label, Vector3 at)
    {
        var go = new GameObject("Mark " + label, transform);
        go.transform.position = at + Vector3.UnitY * 0.2f;
        var mark = go.AddComponent<MinimapItem>();
        mark.icon = Sprite.Icon("Mark", SpriteShape.Circle, Color.white);
        // Only the name shows: a dot would hide the icon of what stands there (the helicopter on its pad).
        mark.color = new Color(1f, 1f, 1f, 0f);
        mark.size = 10f;
        mark.clampToBorder = false;
        mark.label = label;
    }

    private void MapPoint(string name, Cities city, Vector3 at, Quaternion rotation, string info, string label)
    {
        var go = new GameObject(name, transform);
        go.transform.SetPositionAndRotation(at + Vector3.UnitY * 0.2f, rotation);
        var point = go.AddComponent<CityMapItem>();
        point.City = city;
        // A dark mark on a white disc: it reads on the map's tinted dot and on the travel panel's untinted icon alike.
        point.icon = Sprite.Icon("Place", SpriteShape.Circle, Color.white, city == Cities.Main ? "*" : ">", new Color(0.12f, 0.14f, 0.2f));
        point.color = city == Cities.Main ? new Color(0.98f, 0.72f, 0.16f) : new Color(0.35f, 0.8f, 1f);
        point.infoText = info;
        point.label = label;
        if (controller is not null)
        {
            point.onClick.AddListener(controller.ShowTravelPanel);
            controller.AllMapPoints.Add(go);
        }
    }

    private void LayAmbience(IReadOnlyList<Ambient> zones)
    {
        int laid = 0;
        foreach (Ambient data in zones)
        {
            if (laid == MaxAmbientZones)
            {
                break;
            }
            if (data.Path.Count == 0)
            {
                // A zone without a path has nowhere for its sound to follow.
                continue;
            }
            var holder = new GameObject($"Ambience {data.Kind} {laid}", transform);
            var path = holder.AddComponent<SplineContainer>();
            path.spline = new Spline(data.Path);
            var emitter = new GameObject("Emitter", holder.transform);
            emitter.SetActive(false);
            var source = emitter.AddComponent<AudioSource>();
            source.clip = data.Clip();
            source.loop = true;
            source.spatialBlend = 1f;
            source.volume = 0.5f;
            source.outputAudioMixerGroup = ambience;
            var zone = emitter.AddComponent<AmbientZone>();
            zone.splineContainer = path;
            zone.Player = player;
            emitter.SetActive(true);
            laid++;
        }
    }
}
