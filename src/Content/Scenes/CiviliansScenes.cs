using System.Globalization;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.Missions;
using ThreeCities.Game.Activities;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Player;
using ThreeCities.Game.World;
using PravoVehicleAi;
using ThreeCities.Kits.Character;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the city's people that drive themselves: the city scene boots the gameplay world as in play, then
/// a director sets the act up in front of the player and lets it run: the street filling, a pair talking, a punch
/// that sends fleers running and a fighter at the player, a carjacked driver stepping out or pulling the player
/// out, a passenger getting into a car; and the police after a crime: the escape card as the chase car comes
/// near, and its officer out of the car and aiming at the player.
/// </summary>
public static class CiviliansScenes
{
    public const string Street = "CiviliansStreet";
    public const string Talk = "CiviliansTalk";
    public const string Panic = "CiviliansPanic";
    public const string CarjackExit = "CarjackExit";
    public const string CarjackBack = "CarjackBack";
    public const string MissionPassenger = "MissionPassenger";
    public const string PoliceNotice = "PoliceNotice";
    public const string PoliceOfficer = "PoliceOfficer";

    public static ContentScene[] All =>
    [
        new(Street, For(CiviliansDirector.Act.Street)),
        new(Talk, For(CiviliansDirector.Act.Talk)),
        new(Panic, For(CiviliansDirector.Act.Panic)),
        new(CarjackExit, For(CiviliansDirector.Act.CarjackExit)),
        new(CarjackBack, For(CiviliansDirector.Act.CarjackBack)),
        new(MissionPassenger, For(CiviliansDirector.Act.MissionPassenger)),
        new(PoliceNotice, For(CiviliansDirector.Act.PoliceNotice)),
        new(PoliceOfficer, For(CiviliansDirector.Act.PoliceOfficer)),
    ];

    private static SceneBuilder For(CiviliansDirector.Act act) => scene => Build(scene, act);

    private static IEnumerable<float> Build(Scene scene, CiviliansDirector.Act act)
    {
        if (!QualityManager.instance.IsAlive())
        {
            // Booted without the splash: the showcase plays a device of the top tier, which has every kind of people.
            var go = new GameObject("QualityManager");
            go.SetActive(false);
            var quality = go.AddComponent<QualityManager>();
            quality.TestingPerformance = true;
            quality.CurrentQualityLevel = DeviceLevel.Ultra;
            quality.AllQualityLevel = ContentTables.ReadQualityTiers(EngineHost.Current);
            go.SetActive(true);
        }
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        new GameObject("CiviliansDirector").AddComponent<CiviliansDirector>().act = act;
        yield return 1f;
    }
}

/// <summary>Plays one act of the city's people once the gameplay world stands.</summary>
public sealed class CiviliansDirector : Behaviour
{
    public enum Act
    {
        Street,
        Talk,
        Panic,
        CarjackExit,
        CarjackBack,
        MissionPassenger,
        PoliceNotice,
        PoliceOfficer,
    }

    public Act act;

    private bool _begun;
    private ScriptedPresses? _presses;

    private ScriptedPresses Presses()
    {
        if (_presses is null)
        {
            InputSystem input = EngineHost.Current.GetSystem<InputSystem>();
            _presses = input.device as ScriptedPresses ?? new ScriptedPresses(input.device);
            input.device = _presses;
        }
        return _presses;
    }

    protected override void Update()
    {
        if (_begun || !Ready() || !ActReady())
        {
            return;
        }
        _begun = true;
        Begin();
    }

    // The street's people come from the civilians' scene, the drivers from the traffic; both are out once the city
    // stands and the director has filed its points.
    private static bool Ready() => GameManager.Ins is { EverythingSet: true, _Player: not null } && EnvironmentLoader.Ins.IsAlive()
        && EnvironmentLoader.Ins!.AllCities[0].CityPartsLoaded && Time.timeSinceLevelLoad > 1f;

    // A carjack needs a traffic car with its driver at the wheel; the traffic starts a little after the city stands.
    private bool ActReady()
    {
        if (act is Act.PoliceNotice or Act.PoliceOfficer)
        {
            return TargetChasePoolManager.Instance is { } pool && pool.targetChaseVehiclesWithAiNpc.Count > 0 && pool.targetChaseVehiclesWithoutAiNpc.Count > 0;
        }
        if (act is not (Act.CarjackExit or Act.CarjackBack))
        {
            return true;
        }
        foreach (VehicleCivilianSpawner spawner in FindObjectsOfType<VehicleCivilianSpawner>())
        {
            if (spawner.CiviSpawned && spawner.gameObject.activeInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    private void Begin()
    {
        Transform player = GameManager.Ins!._Player!.transform;
        Vector3 ahead = player.forward with { Y = 0f };
        ahead = Vector3.Normalize(ahead);
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        switch (act)
        {
            case Act.Street:
                // A few steps down the avenue, where the walkers are.
                Presses().Key(KeyCode.W, Presses().frame + 1, Presses().frame + 90);
                break;
            case Act.Talk:
                Place(AienumType.Talking, player.position + ahead * 6f - side * 1.5f, side);
                Place(AienumType.Listner, player.position + ahead * 6f + side * 1.5f, -side);
                break;
            case Act.Panic:
                Outlast(player);
                Hurt(Place(AienumType.Flee, player.position + ahead * 4f - side * 2f, -ahead), player);
                Hurt(Place(AienumType.Flee, player.position + ahead * 6f + side * 2.5f, -ahead), player);
                Hurt(Place(AienumType.Combat, player.position + ahead * 5f, -ahead), player);
                break;
            case Act.CarjackExit:
            case Act.CarjackBack:
                if (StopNearestCar(player) is not null)
                {
                    // Half a second on, once the player's search has found the car's door.
                    Presses().Key(KeyCode.F, Presses().frame + 30);
                }
                break;
            case Act.MissionPassenger:
                Passenger(player, ahead, side);
                break;
            case Act.PoliceNotice:
            case Act.PoliceOfficer:
                // On foot, as a crime's witness reports it: no traffic car to take, so no driver to pull him out
                // before the police come, and the officer's shots take long enough to kill him for the picture.
                Outlast(player);
                OfferTheCardAsTheDefaultsSay();
                TargetChasePoolManager.Instance!.SpawnTargetChaseVehicle();
                break;
        }
    }

    // Booted without the splash there are no remote settings, which would leave the card off and, with no timer,
    // close it as it opens; the showcase reads the two from the shipped defaults. (The splash's services would also
    // bring the ads' pauses into the chase.)
    private static void OfferTheCardAsTheDefaultsSay()
    {
        var defaults = ContentTables.ReadRemoteDefaults(EngineHost.Current).defaultValue;
        UiManager.PoliceNotiRemote = defaults.Find(d => d.Key == "RewardedPoliceEscape") is { } offered && bool.TryParse(offered.Value, out bool on) && on;
        if (UiManager.Instance?.Notification is { FillerAnimation: { } timer } card
            && defaults.Find(d => d.Key == GameplayItemNotification.TimerKey) is { } seconds && float.TryParse(seconds.Value, CultureInfo.InvariantCulture, out float s))
        {
            timer.decreaseDuration = s;
            card.FillerAnimation = null;
        }
    }

    protected override void LateUpdate()
    {
        if (_begun && act is Act.PoliceNotice or Act.PoliceOfficer)
        {
            WatchTheChase();
        }
    }

    // The camera turned towards the chase car (or its officer, once out), as a player would look round at the siren.
    private void WatchTheChase()
    {
        if (GameManager.Ins?._Player is not { } player || VehicleAiManager.Instance is not { } police
            || FindObjectOfType<CamController>() is not { } look)
        {
            return;
        }
        foreach (AIVehicleController chase in police._vehicleControllers_police)
        {
            if (!chase.gameObject.activeInHierarchy)
            {
                continue;
            }
            bool afoot = chase.GetComponent<PoliceCarSettings>()?.GetDriver() is { } officer && officer.transform.parent is null;
            Vector3 at = afoot ? chase.GetComponent<PoliceCarSettings>()!.GetDriver()!.transform.position : chase.transform.position;
            Vector3 to = at - player.transform.position;
            if (to.X * to.X + to.Z * to.Z > 0.01f)
            {
                // A little to the side, so the player himself does not stand in the way; further round once the
                // officer is out and closes in, so he and his aim are seen from aside.
                look.xAxis.Value = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - (afoot ? 50f : 15f);
            }
            return;
        }
    }

    // A civilian of the kind from its pool, standing at the point facing the way given.
    private static AiType? Place(AienumType kind, Vector3 at, Vector3 facing)
    {
        if (GameManager.Ins?.AiCivilianData?.RecordOf(kind) is not { } record || PoolManager.Instance is not { } pool)
        {
            return null;
        }
        foreach (CategoryWiseAi category in record.CiviCategory)
        {
            if (category.CategoryCivi.Count > 0 && pool.GetFromPool(category.CategoryCivi[0], at, Quaternion.LookRotation(facing, Vector3.UnitY)) is { } civi)
            {
                return civi.GetComponent<AiType>();
            }
        }
        return null;
    }

    private static void Hurt(AiType? npc, Transform player) =>
        npc?.GetComponent<Health>()?.TakeDamage(new Damage { damageValue = 5f, sender = player, hitPosition = npc.transform.position + Vector3.UnitY });

    // The fighter's fists would kill the player before the picture is taken; the showcase's player takes ten times
    // the blows, so the picture shows the fight and not the death screen.
    private static void Outlast(Transform player)
    {
        if (player.GetComponent<Health>() is { } health)
        {
            health.maxHealth *= 10f;
            health.ResetHealth();
        }
    }

    // The traffic car with a driver nearest the player, stopped, and the player set 3 m from its driver's door.
    private static VehicleManager? StopNearestCar(Transform player)
    {
        VehicleCivilianSpawner? nearest = null;
        float best = float.MaxValue;
        foreach (VehicleCivilianSpawner spawner in FindObjectsOfType<VehicleCivilianSpawner>())
        {
            float d = Vector3.Distance(spawner.transform.position, player.position);
            if (spawner.CiviSpawned && spawner.gameObject.activeInHierarchy && d < best)
            {
                best = d;
                nearest = spawner;
            }
        }
        if (nearest?.GetComponent<VehicleManager>() is not { } car || car.GetDriverSeat()?.entryPoint is not { } door)
        {
            return null;
        }
        TrafficManager.Instance?.StopDriving(car.gameObject);
        Vector3 outward = door.transform.position - car.transform.position;
        outward.Y = 0f;
        Stand(player, door.transform.position + Vector3.Normalize(outward) * 3f + new Vector3(0f, 0.3f, 0f), -outward);
        return car;
    }

    // The player's body carries him, so he is moved through his motor: a move of his transform alone is undone by the body.
    private static void Stand(Transform player, Vector3 at, Vector3 facing)
    {
        if (player.GetComponent<CharacterMotor>() is { } motor)
        {
            motor.Teleport(at);
        }
        else
        {
            player.position = at;
        }
        player.rotation = Quaternion.LookRotation(facing, Vector3.UnitY);
    }

    // A passenger by the parked car nearest the player, getting into its back seat as a taxi fare would.
    private static void Passenger(Transform player, Vector3 ahead, Vector3 side)
    {
        VehicleManager? car = null;
        float best = float.MaxValue;
        foreach (VehicleManager vehicle in FindObjectsOfType<VehicleManager>())
        {
            float d = Vector3.Distance(vehicle.transform.position, player.position);
            if (vehicle.vehicleType == VehicleType.Car && vehicle.GetComponent<VehicleCivilianSpawner>() is null && vehicle.GetAllPassengerSeats().Length > 0 && d < best)
            {
                best = d;
                car = vehicle;
            }
        }
        if (car is null || car.GetAllPassengerSeats()[0] is not { entryPoint: { } door } seat)
        {
            return;
        }
        Vector3 outward = door.transform.position - car.transform.position;
        outward.Y = 0f;
        // The player looks on from 4 m short of the door along the camera's own heading, a little to its left, so the door
        // is in the picture without turning the camera.
        Vector3 view = Camera.main is { } camera ? camera.transform.forward with { Y = 0f } : -outward;
        view = Vector3.Normalize(view);
        Vector3 right = Vector3.Cross(Vector3.UnitY, view);
        Stand(player, door.transform.position - view * 4f - right * 1.2f + new Vector3(0f, 0.3f, 0f), view);
        if (Place(AienumType.Flee, door.transform.position + Vector3.Normalize(outward) * 1.5f, -outward) is not { } npc)
        {
            return;
        }
        MissionAi passenger = npc.gameObject.AddComponent<MissionAi>();
        passenger.Vs = seat;
        passenger.Target = door.transform;
        passenger.PickItem(true);
        if (SideMissionHandler.Instance is { } missions)
        {
            missions.CurrentVehicle = car;
        }
        passenger.Invoke(nameof(MissionAi.EnterVehicle), 2f);
    }
}
