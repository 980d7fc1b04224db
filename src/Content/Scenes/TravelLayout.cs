using ThreeCities.Content.Packs;
using ThreeCities.Content.World;
using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Splines;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.World;
using ThreeCities.Kits.Minimap;
using Zone = ThreeCities.Game.World.AmbientZone;

namespace ThreeCities.Content.Scenes;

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

    public MiniMapController? controller;

    public GameObject? player;

    public AudioMixerGroup? ambience;

    protected override void Start() => StartCoroutine(Lay());

    private System.Collections.IEnumerator Lay()
    {
        ContentOperation<GameObject> layoutLoad = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.LayoutAddress(Cities.Main)));
        ContentOperation<GameObject> crossingLoad = ContentDelivery.LoadAssetAsync(new ContentReference(WorldPacks.CrossingsAddress));
        while (!layoutLoad.IsDone || !crossingLoad.IsDone)
        {
            yield return null;
        }
        CityLayout? main = layoutLoad.Result?.GetComponent<WorldDataHolder>()?.Get<CityLayout>();
        List<BorderCrossing>? crossings = crossingLoad.Result?.GetComponent<WorldDataHolder>()?.Get<List<BorderCrossing>>();
        if (main is not null)
        {
            foreach (PointOfInterest place in main.PointsOfInterest)
            {
                MapPoint(place.Name, Cities.Main, place.Position, Quaternion.Identity, $"A place of {Cities.Main}.");
            }
            Ambience(main);
        }
        foreach (Cities city in new[] { Cities.OceanCity, Cities.CountrySide })
        {
            BorderCrossing? entrance = crossings?.Find(c => c.CityBorder == city);
            if (entrance is not null)
            {
                Quaternion inward = Quaternion.Euler(0f, entrance.Trigger.Yaw, 0f);
                Vector3 at = entrance.Trigger.Center with { Y = 0f } + Vector3.Transform(Vector3.UnitZ, inward) * EntranceDepth;
                MapPoint(city.ToString(), city, at, inward, $"Travel on into {city}.");
            }
        }
    }

    private void MapPoint(string name, Cities city, Vector3 at, Quaternion rotation, string info)
    {
        var go = new GameObject(name, transform);
        go.transform.SetPositionAndRotation(at + Vector3.UnitY * 0.2f, rotation);
        var point = go.AddComponent<CityMapItem>();
        point.City = city;
        // A dark mark on a white disc: it reads on the map's tinted dot and on the travel panel's untinted icon alike.
        point.icon = Sprite.Icon("Place", SpriteShape.Circle, Color.white, city == Cities.Main ? "*" : ">", new Color(0.12f, 0.14f, 0.2f));
        point.color = city == Cities.Main ? new Color(0.98f, 0.72f, 0.16f) : new Color(0.35f, 0.8f, 1f);
        point.infoText = info;
        if (controller is not null)
        {
            point.onClick.AddListener(controller.ShowTravelPanel);
            controller.AllMapPoints.Add(go);
        }
    }

    private void Ambience(CityLayout city)
    {
        int laid = 0;
        foreach (World.AmbientZone data in city.AmbientZones)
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
            source.clip = Clip(data.Kind);
            source.loop = true;
            source.spatialBlend = 1f;
            source.volume = 0.5f;
            source.outputAudioMixerGroup = ambience;
            var zone = emitter.AddComponent<Zone>();
            zone.splineContainer = path;
            zone.Player = player;
            emitter.SetActive(true);
            laid++;
        }
    }

    // Made once for the run: every zone of a kind plays the same sound, and a restart must not make them again.
    private static readonly Dictionary<AmbientZoneKind, AudioClip> Clips = new();
    private static readonly object ClipsLock = new();

    private static AudioClip Clip(AmbientZoneKind kind)
    {
        lock (ClipsLock)
        {
            if (!Clips.TryGetValue(kind, out AudioClip? clip))
            {
                clip = kind switch
                {
                    AmbientZoneKind.Sea => AudioSynth.Noise("Sea", 4f, 0.35f, smoothing: 0.96f, seed: 5),
                    AmbientZoneKind.Park => AudioSynth.Noise("Park", 3f, 0.2f, smoothing: 0.6f, seed: 9),
                    _ => AudioSynth.Noise("Avenue", 3f, 0.3f, smoothing: 0.85f, seed: 13),
                };
                Clips[kind] = clip;
            }
            return clip;
        }
    }
}
