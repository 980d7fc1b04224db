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

    /// <summary>The offer taken with Y: the passenger at the taxi's door, the route to him on the map; the moment held.</summary>
    public const string MissionPickup = "MissionPickup";

    /// <summary>The passenger dropped: the level's dialog with its reward, Continue and Exit.</summary>
    public const string MissionComplete = "MissionComplete";

    /// <summary>The air-cargo line taken in the parked helicopter: the first ring in the sky ahead with its marker, the moment held.</summary>
    public const string MissionCheckpoints = "MissionCheckpoints";

    /// <summary>The fire line taken in the parked fire truck: the truck by a burning wreck, its jet on the flames, the moment held.</summary>
    public const string MissionFireFighter = "MissionFireFighter";

    public static IEnumerable<float> BuildOffer(Scene scene) => Build(scene, MissionDirector.Goal.Offer);

    public static IEnumerable<float> BuildCheckpoints(Scene scene) => Build(scene, MissionDirector.Goal.Checkpoints);

    public static IEnumerable<float> BuildFireFighter(Scene scene) => Build(scene, MissionDirector.Goal.FireFighter);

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
/// Stands the player by the goal's mission vehicle once the world is up, then presses F until he sits in it; for
/// the later pictures Y takes the offer, and the vehicle is set down by each marker in turn (the drive between them
/// is the playthroughs', not the pictures'). The pick-up, the ring and the fire hold their moment once reached.
/// </summary>
public sealed class MissionDirector : SceneDirector
{
    public enum Goal { Offer, Pickup, Complete, Checkpoints, FireFighter }

    /// <summary>How far short of the ring the helicopter hangs, and how much higher, metres.</summary>
    public const float RingShort = 34f, RingAbove = 9f;

    public Goal goal;
    private int _step;
    private Vector3 _hoverAt;
    private Quaternion _hoverFacing;

    private string VehicleName => goal switch
    {
        Goal.Checkpoints => GameplayMainScene.ParkedHelicopterName,
        Goal.FireFighter => GameplayMainScene.MissionVehicleSpots[1].Name,
        _ => GameplayMainScene.MissionTaxiName,
    };

    protected override void Direct(GameManager root, GameObject player)
    {
        if (_step == 0 && EnvironmentLoader.Ins is { } loader
            && loader.AllCities.Count > 0 && loader.AllCities[0].CityPartsLoaded
            && GameObject.Find(VehicleName) is { activeInHierarchy: true } vehicleObject
            && vehicleObject.GetComponent<VehicleManager>() is { seats.Count: > 0 } vehicle
            && vehicle.seats[0].entryPoint is { } door)
        {
            _step = 1;
            // A step out from the driver's door, so F takes this vehicle and no other.
            Vector3 entry = door.transform.position;
            Vector3 outward = (entry - vehicle.transform.position) with { Y = 0f };
            Vector3 outside = entry + (outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : -vehicle.transform.right) * 1.2f;
            player.GetComponent<Kits.Character.CharacterMotor>()?.Teleport(outside with { Y = player.transform.position.Y });
        }
        else if (_step == 1 && !Presses().busy)
        {
            if (SideMissionHandler.Instance is { MissionConsentPanel.activeInHierarchy: true }
                && player.GetComponent<VehicleSeatUser>() is { inVehicle: true })
            {
                // The fires burn where the street's people walk: their points are there once the civilians are.
                if (goal == Goal.FireFighter && (_seatedFrame < 0 || Time.frameCount < _seatedFrame + 360))
                {
                    _seatedFrame = _seatedFrame < 0 ? Time.frameCount : _seatedFrame;
                    return;
                }
                _step = 2;
                if (goal != Goal.Offer)
                {
                    Presses().TapKeyNext(KeyCode.Y);
                }
                return;
            }
            // A tap now and then, each let go before the next, until he sits in it.
            if (player.GetComponent<VehicleSeatUser>() is not { inVehicle: true } && !player.GetComponent<Game.Player.PlayerVehicleBridge>()!.isFollowing
                && Time.frameCount % 30 == 0)
            {
                Presses().TapKeyNext(KeyCode.F);
            }
        }
        else if (_step == 2 && SideMissionHandler.Instance is { IsInMission: true } missions)
        {
            switch (goal)
            {
                case Goal.Pickup or Goal.Complete when missions.CurrentSideMission?.CurrentTask is PickItemTask { TrigPoint: { } pickup }:
                    _step = 3;
                    SetBeside(missions, pickup.transform.position);
                    break;
                case Goal.Checkpoints when missions.CurrentSideMission?.CurrentTask is CheckPointTask { TrigPoint: { } ring }:
                    _step = 3;
                    // Short of the ring along the way it faces, so the hoop is seen whole.
                    Vector3 at = ring.transform.position;
                    Vector3 facing = ring.transform.forward with { Y = 0f };
                    Vector3 dir = facing.LengthSquared() > 1e-4f ? Vector3.Normalize(facing) : Vector3.UnitZ;
                    _hoverAt = at - dir * RingShort + new Vector3(0f, RingAbove, 0f);
                    _hoverFacing = Quaternion.LookRotation(dir, Vector3.UnitY);
                    _holdAt = Time.frameCount + 120;
                    break;
                case Goal.FireFighter when missions.CurrentSideMission?.CurrentTask is FireFighterTask { TrigPoint: { } fire }:
                    _step = 3;
                    SetForSpraying(missions, fire.transform.position);
                    break;
            }
        }
        else if (_step == 3)
        {
            switch (goal)
            {
                case Goal.Pickup when SideMissionHandler.Instance?.CurrentSideMission?.CurrentTask is PickItemTask { SpawnedItem: { Vs.entryPoint: { } seatDoor } passenger }
                    && Vector3.Distance(passenger.transform.position with { Y = 0f }, seatDoor.transform.position with { Y = 0f }) < 0.9f:
                    // At the door, about to get in.
                    Time.timeScale = 0f;
                    break;
                case Goal.Complete when SideMissionHandler.Instance is { } running
                    && running.CurrentSideMission?.CurrentTask is MoveToPointTask { TrigPoint: { } drop }:
                    _step = 4;
                    SetBeside(running, drop.transform.position);
                    break;
                case Goal.Checkpoints when SideMissionHandler.Instance?.CurrentVehicle?.GetComponent<Rigidbody>() is { } heli:
                    // Hanging short of the ring: held there, and the moment kept once the ring's marker is on the map.
                    heli.position = _hoverAt;
                    heli.rotation = _hoverFacing;
                    heli.velocity = Vector3.Zero;
                    heli.angularVelocity = Vector3.Zero;
                    heli.transform.SetPositionAndRotation(_hoverAt, _hoverFacing);
                    if (Time.frameCount >= _holdAt)
                    {
                        Time.timeScale = 0f;
                    }
                    break;
                case Goal.FireFighter when SideMissionHandler.Instance?.CurrentSideMission?.CurrentTask is FireFighterTask { StartNozzle: true }:
                    _step = 4;
                    _holdAt = Time.frameCount + 150;
                    break;
            }
        }
        else if (_step == 4 && goal == Goal.FireFighter && Time.frameCount >= _holdAt)
        {
            // The jet has swung round onto the flames.
            Time.timeScale = 0f;
        }
    }

    private int _holdAt;
    private int _seatedFrame = -1;

    /// <summary>How far to the side of the wreck the fire truck stands, and how far its cannon stops short of it, metres.</summary>
    public const float SprayAside = 5f, SprayShort = 4.5f;

    /// <summary>
    /// The fire truck set down level on the road side of the wreck at <paramref name="wreck"/>, parallel to the kerb
    /// and just short of it, so the jet crosses in front of the cab onto the flames where the chase camera sees
    /// both; close enough that the truck's nose is inside the fire's trigger.
    /// </summary>
    private static void SetForSpraying(SideMissionHandler missions, Vector3 wreck)
    {
        if (missions.CurrentVehicle is not { } truck)
        {
            return;
        }
        Vector3 side = -truck.transform.right with { Y = 0f };
        if (RoadRouteService.Instance?.routes?.GetNearestWaypoint(wreck) is { } road
            && ((road.transform.position - wreck) with { Y = 0f }) is { } toRoad && toRoad.LengthSquared() > 1e-4f)
        {
            side = toRoad;
        }
        side = Vector3.Normalize(side);
        Vector3 along = Vector3.Cross(Vector3.UnitY, side);
        if (Vector3.Dot(along, truck.transform.forward) < 0f)
        {
            along = -along;
        }
        float cannonForward = truck.GetComponent<VehicleAttachments>()?.Nozzle is { } nozzle ? nozzle.localPosition.Z : 0f;
        Vector3 at = wreck + side * SprayAside - along * (SprayShort + cannonForward);
        Quaternion facing = Quaternion.LookRotation(along, Vector3.UnitY);
        truck.transform.SetPositionAndRotation(at with { Y = truck.transform.position.Y }, facing);
        if (truck.GetComponent<Rigidbody>() is { } body)
        {
            body.position = truck.transform.position;
            body.rotation = facing;
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The mission vehicle set down on the road beside <paramref name="marker"/>, at rest.</summary>
    private static void SetBeside(SideMissionHandler missions, Vector3 marker)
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
