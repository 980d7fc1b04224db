using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the side missions that drive themselves: the city scene boots the gameplay world as in play, then
/// a director stands the player at the mission taxi's door and presses F through the input device.
/// </summary>
public static class MissionScenes
{
    /// <summary>The taxi line's offer on the HUD, the player in the taxi.</summary>
    public const string MissionOffer = "MissionOffer";

    /// <summary>The offer taken with Y: the passenger at the taxi's door, then seated with the route to his drop point on the map.</summary>
    public const string MissionPickup = "MissionPickup";

    /// <summary>The passenger dropped: the level's dialog with its reward, Continue and Exit.</summary>
    public const string MissionComplete = "MissionComplete";

    public static IEnumerable<float> BuildOffer(Scene scene) => Build(scene, MissionDirector.Goal.Offer);

    public static IEnumerable<float> BuildPickup(Scene scene) => Build(scene, MissionDirector.Goal.Pickup);

    public static IEnumerable<float> BuildComplete(Scene scene) => Build(scene, MissionDirector.Goal.Complete);

    private static IEnumerable<float> Build(Scene scene, MissionDirector.Goal goal)
    {
        if (QualityManager.instance is null)
        {
            // The splash's quality manager: its tier says whether missions are offered at all.
            SplashScene.Quality();
        }
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        new GameObject("MissionDirector").AddComponent<MissionDirector>().goal = goal;
        yield return 1f;
    }
}

/// <summary>
/// Stands the player by the mission taxi once the world is up, then presses F until he sits in it; for the later
/// pictures Y takes the offer, and the taxi is set down by each marker in turn (the drive between them is the
/// playthrough's, not the picture's).
/// </summary>
public sealed class MissionDirector : SceneDirector
{
    public enum Goal { Offer, Pickup, Complete }

    public Goal goal;
    private int _step;

    protected override void Direct(GameManager root, GameObject player)
    {
        if (_step == 0 && EnvironmentLoader.Ins is { } loader
            && loader.AllCities.Count > 0 && loader.AllCities[0].CityPartsLoaded
            && GameObject.Find(GameplayMainScene.MissionTaxiName)?.GetComponent<VehicleManager>() is { seats.Count: > 0 } taxi
            && taxi.seats[0].entryPoint is { } door)
        {
            _step = 1;
            // A step out from the driver's door, so F takes the taxi and no other car.
            Vector3 outside = door.transform.position + Vector3.Transform(-Vector3.UnitX, taxi.transform.rotation) * 1.5f;
            player.transform.position = outside with { Y = player.transform.position.Y };
        }
        else if (_step == 1 && !Presses().busy)
        {
            if (SideMissionHandler.Instance is { MissionConsentPanel.activeInHierarchy: true })
            {
                _step = 2;
                if (goal != Goal.Offer)
                {
                    Presses().TapKeyNext(KeyCode.Y);
                }
                return;
            }
            // A tap now and then, each let go before the next, until he sits in the taxi.
            if (player.GetComponent<VehicleSeatUser>() is not { inVehicle: true } && Time.frameCount % 30 == 0)
            {
                Presses().TapKeyNext(KeyCode.F);
            }
        }
        else if (_step == 2 && goal != Goal.Offer && SideMissionHandler.Instance is { IsInMission: true } missions
            && missions.CurrentSideMission?.CurrentTask is PickItemTask { TrigPoint: { } pickup })
        {
            _step = 3;
            SetTaxiBeside(missions, pickup.transform.position);
        }
        else if (_step == 3 && goal == Goal.Complete && SideMissionHandler.Instance is { } running
            && running.CurrentSideMission?.CurrentTask is MoveToPointTask { TrigPoint: { } drop })
        {
            _step = 4;
            SetTaxiBeside(running, drop.transform.position);
        }
    }

    /// <summary>The mission car set down on the road beside <paramref name="marker"/>, at rest, facing along the road.</summary>
    private static void SetTaxiBeside(SideMissionHandler missions, Vector3 marker)
    {
        if (missions.CurrentVehicle is not { } car)
        {
            return;
        }
        Vector3 at = marker;
        if (RoadRouteService.Instance?.routes?.GetNearestWaypoint(marker) is { } road)
        {
            Vector3 toRoad = (road.transform.position - marker) with { Y = 0f };
            float length = toRoad.Length();
            if (length > 0.01f)
            {
                at = marker + toRoad / length * MathF.Min(2.5f, length);
            }
        }
        car.transform.position = at with { Y = car.transform.position.Y };
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.position = car.transform.position;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }
}
