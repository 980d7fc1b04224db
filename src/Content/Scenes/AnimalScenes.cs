/*
 * Builds the street scene step by step, then leaves a director object behind that plays the ride
 * by feeding scripted key presses into the input system. The director polls each frame until the
 * game, the first city and the cheat manager are ready, then runs one coroutine: enter the code,
 * wait for the horse, stand the player beside it, mount, ride, freeze time. Each stage waits on
 * game state or a delay before the next, so their order matters.
 */
using System.Collections;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;

namespace ThreeCities.Content.Scenes;

/// <summary>The rideable animals' showcase: the shipped street, a horse from the phone, the player mounted and riding it.</summary>
public static class AnimalScenes
{
    public const string Ride = "AnimalRide";

    public static ContentScene[] All => [new(Ride, Build)];

    private static IEnumerable<float> Build(Scene scene)
    {
        // A quality manager that already exists is kept; one is set up only when none is there,
        // before the street is built.
        if (QualityManager.instance is null)
        {
            SplashScene.Quality();
        }
        // The street's own progress is scaled to leave room for the director: 0.5 is reported as
        // 0.475, and 1 only once the director exists.
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        new GameObject("AnimalRideDirector").AddComponent<AnimalRideDirector>();
        yield return 1f;
    }
}

/// <summary>Once the street stands: dials 1601, walks the player to the horse's flank, F, and W for two seconds.</summary>
public sealed class AnimalRideDirector : Behaviour
{
    private static readonly KeyCode[] Keys = [KeyCode.P, KeyCode.Alpha1, KeyCode.Alpha6, KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Return];

    private bool _started;
    private ScriptedPresses? _presses;

    protected override void Update()
    {
        // The count is tested before the first city is indexed, so an empty list just means trying
        // again next frame.
        if (!_started && GameManager.Ins is { EverythingSet: true, _Player: not null } && EnvironmentLoader.Ins is { } loader
            && loader.AllCities.Count > 0 && loader.AllCities[0].CityPartsLoaded && CheatCodeManager.instance.IsAlive())
        {
            _started = true;
            InputSystem input = EngineHost.Current.GetSystem<InputSystem>();
            // A device that is already scripted is reused rather than wrapped a second time.
            _presses = input.device as ScriptedPresses ?? new ScriptedPresses(input.device);
            input.device = _presses;
            StartCoroutine(Play());
        }
    }

    private IEnumerator Play()
    {
        ScriptedPresses presses = _presses!;
        yield return new WaitForSecondsRealtime(1.5f);
        // Booted without the splash's remote settings: the ad gate takes the shipped default, as offline.
        CheatCodeManager cheats = CheatCodeManager.instance!;
        if (Game.Services.RemoteConfigManager_Firebase.Instance is null
            && Settings.ContentTables.ReadRemoteDefaults(EngineHost.Current).defaultValue.Find(d => d.Key == CheatCodeManager.AdCounterRemoteKey) is { } threshold
            && long.TryParse(threshold.Value, System.Globalization.CultureInfo.InvariantCulture, out long max))
        {
            cheats.AdCounterMaxValue = max;
        }
        foreach (KeyCode key in Keys)
        {
            presses.Key(key, presses.frame + 2);
            // Each key must play out, plus one spare frame, before the next is queued, so the
            // digits arrive separately and in order.
            while (presses.busy)
            {
                yield return null;
            }
            yield return null;
        }
        AnimalManager? horse = null;
        // The condition also assigns the horse as it polls, and holds until the phone object is
        // inactive.
        yield return new WaitUntil(() => (horse = Find()) is not null && cheats.MobileObject is { activeSelf: false });

        GameObject player = GameManager.Ins!._Player!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        // The walk to the flank is the playthrough's; the showcase stands him there.
        Transform flank = horse!.GetDriverSeat()!.entryPoint!.transform;
        player.GetComponent<Kits.Character.CharacterMotor>()!.Teleport(flank.position);
        player.transform.rotation = flank.rotation;
        yield return new WaitForSeconds(0.5f);
        // Seating is checked before each press, so F repeats every 0.3 s only until he is mounted.
        while (!seatUser.inVehicle)
        {
            presses.Key(KeyCode.F, presses.frame + 1);
            yield return new WaitForSeconds(0.3f);
        }
        yield return new WaitForSeconds(2f);
        presses.Key(KeyCode.W, presses.frame + 1, presses.frame + 120);
        yield return new WaitForSeconds(2.2f);
        // Stopping scaled time holds the ride at this moment.
        Time.timeScale = 0f;
    }

    private static AnimalManager? Find()
    {
        foreach (AnimalManager animal in EngineObject.FindObjectsOfType<AnimalManager>())
        {
            // The prefix match is case-sensitive and accepts names with a suffix, such as
            // "Horse(Clone)".
            if (animal.gameObject.activeInHierarchy && animal.name.StartsWith("Horse", StringComparison.Ordinal))
            {
                return animal;
            }
        }
        return null;
    }
}
