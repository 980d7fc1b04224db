using ThreeCities.Engine.UI;
using ThreeCities.Content.Packs;
using ThreeCities.Content.Vehicles;
using ThreeCities.Content.World;
using ThreeCities.Game.Vehicles.Air;

namespace ThreeCities.Content.Scenes;

public static partial class GameplayMainScene
{
    /// <summary>The helicopter parked on the main city's plaza helipad.</summary>
    public const string ParkedHelicopterName = "Parked Helicopter";

    /// <summary>The plane lined up at the start of the main city's runway.</summary>
    public const string ParkedPlaneName = "Parked Plane";

    /// <summary>
    /// A helicopter for the plaza's helipad and a plane for the runway's start, both held out of the world until
    /// the city's layout says where those are and the ground colliders stand under them.
    /// </summary>
    private static void ParkAircraft()
    {
        var paint = new Material("Aircraft paint", Color.white);
        var parking = new GameObject("AircraftParking").AddComponent<AircraftParking>();
        parking.layoutAddress = WorldPacks.LayoutAddress(Cities.Main);
        parking.readSpots = AircraftSpots;
        // The helicopter's and the plane's start vehicles are spawned on the pad and the runway's start.
        parking.spotsTakenByTheStart = Game.Progression.Onboarding.OnBoardingGameplayHandler.TeleportScreenShowed
            && !Game.Progression.Onboarding.OnBoardingGameplayHandler.isOnboardingShowed;
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == "Helicopter") is { } heliPrint)
        {
            parking.helicopter = AircraftFitting.Helicopter(heliPrint, paint, ParkedHelicopterName).gameObject;
            // Its pad is named on the map under it.
            WaitsOnTheMap(parking.helicopter, "Helicopter", "H", new Color(0.95f, 0.35f, 0.3f), label: false);
            parking.helicopter.SetActive(false);
        }
        if (VehicleCatalogue.All.FirstOrDefault(b => b.Name == "LightPlane") is { } planePrint)
        {
            parking.plane = AircraftFitting.Plane(planePrint, paint, ParkedPlaneName).gameObject;
            WaitsOnTheMap(parking.plane, "Plane", "P", new Color(0.3f, 0.6f, 0.95f));
            parking.plane.SetActive(false);
        }
    }

    /// <summary>The main city's helipad and runway start, from its layout asset; null when the asset holds no layout.</summary>
    private static AircraftParking.Spots? AircraftSpots(GameObject? asset)
    {
        if (asset?.GetComponent<WorldDataHolder>()?.Get<CityLayout>() is not { } main)
        {
            return null;
        }
        return new AircraftParking.Spots(main.Helipads.Count > 0 ? SpotOf(main.Helipads[0].Pose) : null,
            main.Airport?.RunwayStart is { } runway ? SpotOf(runway) : null);
    }

    private static AircraftParking.Spot SpotOf(Pose pose) => new(pose.Position, pose.Yaw);

    /// <summary>
    /// The vehicle's icon on the maps, with its name on the full map, so the player finds where it waits; the icon
    /// follows it once it is taken.
    /// </summary>
    internal static void WaitsOnTheMap(GameObject vehicle, string name, string glyph, Color color, bool label = true)
    {
        var item = vehicle.AddComponent<Kits.Minimap.MinimapItem>();
        item.icon = Sprite.Icon(name, SpriteShape.Circle, Color.white, glyph, new Color(0.1f, 0.12f, 0.18f));
        item.color = color;
        item.size = 30f;
        item.label = label ? name : "";
    }
}
