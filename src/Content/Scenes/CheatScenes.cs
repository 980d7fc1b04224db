using System.Collections;
using ThreeCities.Content.CheatCodes;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Activities.CheatCodes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.World;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Showcases of the phone and what its codes bring, played with the real keys: the city scene boots the gameplay
/// world as in play, then a director presses P, the digits and Return on a timetable through the input device,
/// and holds the moment the picture is about (time stopped once it is reached).
/// </summary>
public static class CheatScenes
{
    public const string PhoneDial = "PhoneDial";
    public const string PhoneContacts = "PhoneContacts";
    public const string SpawnCar = "CheatSpawnCar";
    public const string Tornado = "CheatTornado";
    public const string Rockets = "CheatRockets";
    public const string AnimalRide = "AnimalRide";

    public static ContentScene[] All =>
    [
        new(PhoneDial, scene => Build(scene, CheatDirector.Act.Dial)),
        new(PhoneContacts, scene => Build(scene, CheatDirector.Act.Contacts)),
        new(SpawnCar, scene => Build(scene, CheatDirector.Act.Car)),
        new(Tornado, scene => Build(scene, CheatDirector.Act.Tornado)),
        new(Rockets, scene => Build(scene, CheatDirector.Act.Rockets)),
        new(AnimalRide, scene => Build(scene, CheatDirector.Act.Ride)),
    ];

    private static IEnumerable<float> Build(Scene scene, CheatDirector.Act act)
    {
        if (QualityManager.instance is null)
        {
            SplashScene.Quality();
        }
        foreach (float progress in CityScene.Build(scene))
        {
            yield return progress * 0.95f;
        }
        new GameObject("CheatDirector").AddComponent<CheatDirector>().act = act;
        yield return 1f;
    }
}

/// <summary>Waits for the gameplay world, then plays its act with key presses and holds the act's moment.</summary>
public sealed class CheatDirector : Behaviour
{
    public enum Act { Dial, Contacts, Car, Tornado, Rockets, Ride }

    public Act act;

    private bool _started;
    private ScriptedPresses? _presses;

    private static readonly KeyCode[] Digits =
        [KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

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
        if (!_started && GameManager.Ins is { EverythingSet: true, _Player: not null } && EnvironmentLoader.Ins is { } loader
            && loader.AllCities.Count > 0 && loader.AllCities[0].CityPartsLoaded && CheatCodeManager.instance.IsAlive())
        {
            _started = true;
            StartCoroutine(Play());
        }
    }

    private IEnumerator Play()
    {
        // The street settles and the HUD comes up.
        yield return new WaitForSecondsRealtime(1.5f);
        CheatCodeManager cheats = CheatCodeManager.instance!;
        // Booted without the splash's remote settings, the gate would read no threshold at all: it takes the
        // shipped default, as a player's game does offline.
        if (Game.Services.RemoteConfigManager_Firebase.Instance is null
            && Settings.ContentTables.ReadRemoteDefaults(EngineHost.Current).defaultValue.Find(d => d.Key == CheatCodeManager.AdCounterRemoteKey) is { } threshold
            && long.TryParse(threshold.Value, System.Globalization.CultureInfo.InvariantCulture, out long max))
        {
            cheats.AdCounterMaxValue = max;
        }
        switch (act)
        {
            case Act.Dial:
                yield return Type("P1101");
                break;
            case Act.Contacts:
                // One use already counted: the next gated use will ask for an ad, so every contact shows the mark.
                yield return Type("P201\r");
                yield return new WaitUntil(() => cheats.MobileObject is { activeSelf: false });
                yield return new WaitForSecondsRealtime(0.5f);
                yield return Type("P");
                break;
            case Act.Car:
                yield return Type("P1101\r");
                yield return new WaitUntil(() => cheats.MobileObject is { activeSelf: false } && Spawned<VehicleManager>(v => v.name.StartsWith("MercedesAmg", StringComparison.Ordinal)));
                Hold();
                break;
            case Act.Tornado:
                LookUp(-16f);
                // Escape puts the phone away at once: what the code brings comes all the same, in full view.
                yield return Type("P1701\r\e");
                yield return new WaitUntil(() => Spawned<TornadoEffect>(_ => true));
                TornadoEffect tornado = EngineObject.FindObjectsOfType<TornadoEffect>().First(t => t.gameObject.activeInHierarchy);
                Feed(tornado);
                yield return new WaitUntil(() => tornado.registeredRigidbodies.Count >= 3 || !tornado.IsAlive());
                yield return new WaitForSeconds(tornado.moveDuration + 0.5f);
                Hold();
                break;
            case Act.Rockets:
                LookUp(-22f);
                yield return Type("P1702\r\e");
                yield return new WaitUntil(() => Spawned<ObjectsStackHandler>(_ => true));
                ObjectsStackHandler stack = EngineObject.FindObjectsOfType<ObjectsStackHandler>().First(s => s.gameObject.activeInHierarchy);
                float from = stack.transform.position.Y;
                yield return new WaitUntil(() => stack.AllObjects.Count > 0 && stack.AllObjects.TrueForAll(r => r.transform.position.Y > from + 4f));
                Hold();
                break;
            case Act.Ride:
                yield return Type("P1601\r");
                yield return Ride();
                Hold();
                break;
        }
    }

    /// <summary>The horse the phone brought: the player stood at its flank (the walk there is the playthrough's), F until he sits, then W for two seconds.</summary>
    private IEnumerator Ride()
    {
        AnimalManager? horse = null;
        yield return new WaitUntil(() => (horse = Horse()) is not null && CheatCodeManager.instance!.MobileObject is { activeSelf: false });
        GameObject player = GameManager.Ins!._Player!;
        var seatUser = player.GetComponent<VehicleSeatUser>()!;
        Transform flank = horse!.GetDriverSeat()!.entryPoint!.transform;
        player.GetComponent<Kits.Character.CharacterMotor>()!.Teleport(flank.position);
        player.transform.rotation = flank.rotation;
        yield return new WaitForSeconds(0.5f);
        ScriptedPresses presses = Presses();
        while (!seatUser.inVehicle)
        {
            presses.Key(KeyCode.F, presses.frame + 1);
            yield return new WaitForSeconds(0.3f);
        }
        yield return new WaitForSeconds(2f);
        presses.Key(KeyCode.W, presses.frame + 1, presses.frame + 120);
        yield return new WaitForSeconds(2.2f);
    }

    private static AnimalManager? Horse()
    {
        foreach (AnimalManager animal in EngineObject.FindObjectsOfType<AnimalManager>())
        {
            if (animal.gameObject.activeInHierarchy && animal.name.StartsWith("Horse", StringComparison.Ordinal))
            {
                return animal;
            }
        }
        return null;
    }

    /// <summary>Presses each character in turn: P, a digit, a carriage return for Return or an escape for Escape; a key every few polls.</summary>
    private IEnumerator Type(string keys)
    {
        ScriptedPresses presses = Presses();
        foreach (char c in keys)
        {
            KeyCode key = c switch
            {
                'P' => KeyCode.P,
                '\r' => KeyCode.Return,
                '\e' => KeyCode.Escape,
                _ => Digits[c - '0'],
            };
            presses.Key(key, presses.frame + 2);
            while (presses.busy)
            {
                yield return null;
            }
            yield return null;
        }
    }

    private static bool Spawned<T>(Func<T, bool> which) where T : Component
    {
        foreach (T item in EngineObject.FindObjectsOfType<T>())
        {
            if (item.gameObject.activeInHierarchy && which(item))
            {
                return true;
            }
        }
        return false;
    }

    // The moment is kept: time stops, the picture is taken of what stands then.
    private static void Hold() => Time.timeScale = 0f;

    private static void LookUp(float pitch)
    {
        if (GameManager.Ins?.FollowVcam?.Aim is PanTiltAim aim)
        {
            aim.VerticalAxis.Value = pitch;
        }
    }

    /// <summary>Stands a parked car and two people of the street in the tornado's way, a few metres on along where it travels.</summary>
    private static void Feed(TornadoEffect tornado)
    {
        Vector3 ahead = tornado.transform.position + tornado.transform.forward * 2f;
        Vector3 side = tornado.transform.right;
        if (GameObject.Find("Parked Lancer") is { } car)
        {
            car.transform.SetPositionAndRotation(ahead + new Vector3(0f, 0.3f, 0f), tornado.transform.rotation);
        }
        int placed = 0;
        foreach (CivilianExternalWorking civilian in EngineObject.FindObjectsOfType<CivilianExternalWorking>())
        {
            if (placed == 2 || !civilian.gameObject.activeInHierarchy || civilian.GetRigidBody() is not { isKinematic: false })
            {
                continue;
            }
            civilian.transform.position = ahead + side * (placed == 0 ? -2f : 2f) + new Vector3(0f, 0.1f, 0f);
            placed++;
        }
        if (placed < 2)
        {
            Log.Warning($"The tornado showcase found {placed} of its two people in the street.");
        }
    }
}
