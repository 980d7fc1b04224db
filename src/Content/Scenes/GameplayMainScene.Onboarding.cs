using ThreeCities.Content.Settings;
using ThreeCities.Game.Core;
using ThreeCities.Game.Progression.Onboarding;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The record of each start point's vehicle; the rocket start has none.</summary>
    public static readonly (StartPoint Point, string Record)[] StartVehicles =
    [
        (StartPoint.car, "NissanGtr"),
        (StartPoint.offroad, "FordRaptor"),
        (StartPoint.heli, "Helicopter"),
        (StartPoint.plane, "LightPlane"),
        (StartPoint.bike, "SportBike"),
        (StartPoint.rocket, ""),
    ];

    /// <summary>The hand-over's start points, from the city's points: each with its vehicle's record and a camera that frames the vehicle.</summary>
    private static void Onboarding(OnBoardingGameplayHandler handler, GameObject player)
    {
        handler.Player = player.transform;
        DataTables tables = ContentTables.AddTo(EngineHost.Current);
        var items = new List<OnboardingItems>();
        foreach (var (point, record) in StartVehicles)
        {
            if (GameObject.Find(CityScene.OnboardingStartName(point)) is not { } start)
            {
                continue;
            }
            Data? vehicle = record.Length > 0 && tables.Names(ContentTables.Items).Contains(record) ? tables.Load<Data>($"{ContentTables.Items}/{record}") : null;
            if (vehicle?.ControllObject is { } reference && !InCatalogue(reference.RuntimeKey))
            {
                // A model whose drivable template the content does not hold yet (the aircraft's) is left out of the start.
                Log.Warning($"The {point} start's vehicle {record} has no drivable template in the content; it is not spawned.");
                vehicle = null;
            }
            var item = new OnboardingItems
            {
                Startpoint = point,
                Playerposition = start.transform.Find("Player"),
                ItemPosition = start.transform.Find("Item"),
                VehicleFile = vehicle,
            };
            if (start.transform.Find("Cam") is { } at)
            {
                var camObject = new GameObject($"StartCam_{point}");
                camObject.SetActive(false);
                camObject.transform.SetPositionAndRotation(at.position, at.rotation);
                var cam = camObject.AddComponent<VirtualCamera>();
                // Above the follow camera while it shows: the start's vehicle is the first thing the player sees.
                cam.Priority = 30;
                if (item.ItemPosition is { } target)
                {
                    cam.LookAt = target;
                    cam.Aim = new LookAtAim();
                }
                camObject.AddComponent<StartPointCamera>();
                item.Cam = camObject.transform;
            }
            items.Add(item);
        }
        handler.Allitems = [.. items];
    }

    private static bool InCatalogue(string address) =>
        ContentDelivery.System.Catalog?.entries.Exists(e => e.address == address) ?? false;
}
