using PravoVehicleAi;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Physics;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Modes;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Population;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash with a pilot that opens the modes panel with O and races through the input
/// device: <see cref="ModesPanel"/> shows the panel of a player who won race 1 a minute ago (race 2 counting
/// down); <see cref="Countdown"/> clicks race 1 and holds the picture on "2" over the grid; <see cref="Running"/>
/// drives off the line and holds it a second after "GO!", the places over the cars and the laps; <see cref="Won"/>
/// puts the player's car at the last bend and drives it over the line, the won panel and the confetti up.
/// </summary>
public static class RaceScenes
{
    public const string ModesPanel = "ModesPanel";
    public const string Countdown = "RaceCountdown";
    public const string Running = "RaceRunning";
    public const string Won = "RaceWon";

    private enum Act { Panel, Countdown, Running, Won }

    public static void BuildModesPanel(Scene scene) => Build(scene, Act.Panel);

    public static void BuildCountdown(Scene scene) => Build(scene, Act.Countdown);

    public static void BuildRunning(Scene scene) => Build(scene, Act.Running);

    public static void BuildWon(Scene scene) => Build(scene, Act.Won);

    private static void Build(Scene scene, Act act)
    {
        if (act == Act.Panel)
        {
            // Race 1 was won a minute ago: race 2 counts the rest of its half hour down.
            Preferences.SetInt("race2locked", 1);
            Preferences.SetInt("race2canStartTimer", 1);
            Preferences.SetString("race2", ButtonLockManager.StoreEndTime(GameClock.Now.AddMinutes(29)));
        }
        SplashScene.Build(scene);
        var pilot = new GameObject("RacePilot");
        pilot.AddComponent<Pilot>().act = act;
        EngineObject.DontDestroyOnLoad(pilot);
    }

    private sealed class Pilot : Behaviour
    {
        public Act act;

        private int _step;
        private float _raced;
        private int _waited;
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

        private static GameObject? Shown(string path) => GameObject.Find(GameplayMainScene.HudName + "/" + path) is { activeInHierarchy: true } found ? found : null;

        protected override void Update()
        {
            if (GameManager.Ins is not { EverythingSet: true } || VehicleAiManager.Instance is not { } races
                || races._racingTracks.Length == 0 || races._racingTracks[0]?.GetTrackSpline() is null)
            {
                return;
            }
            ScriptedPresses presses = Presses();
            switch (_step)
            {
                case 0:
                    _step = 1;
                    presses.TapKeyNext(GameplayMainScene.RacesKey);
                    break;
                case 1 when act != Act.Panel && !presses.busy && Shown(GameplayMainScene.ModesPanelName + "/RacesPage/Race1") is { } card:
                    // Clicked once the panel has stood a moment (it frees the pointer as it opens), again if missed.
                    if (++_waited % 30 == 0)
                    {
                        presses.Click(card.GetComponent<RectTransform>()!.screenRect.center, presses.frame + 1);
                    }
                    break;
                case 1 when races.isRaceSetup:
                    _step = 2;
                    break;
                case 2 when act == Act.Countdown && races.CountdownText == "2":
                    _step = 9;
                    // The picture is held on the number: the countdown runs on game time.
                    Time.timeScale = 0f;
                    break;
                case 2 when act is Act.Running or Act.Won && races.isRaceStarted:
                    _step = act == Act.Won ? 5 : 3;
                    break;
                case 5:
                    // The lap fast-forwarded (the car set down a little ahead of its tracker each frame) to the last
                    // straight; the car waits there so that it crosses the line just before the picture is taken,
                    // while the confetti is up (the track and its confetti go 2 s after the end).
                    if (!FastForward(races, Time.frameCount < PictureFrame() - 150))
                    {
                        _step = 3;
                    }
                    break;
                case 3:
                    Drive(presses, races);
                    _raced += Time.deltaTime;
                    if (act == Act.Running && _raced > 1.2f)
                    {
                        _step = 9;
                        Time.timeScale = 0f;
                    }
                    else if (act == Act.Won && !races.isRaceStarted)
                    {
                        _step = 4;
                        _raced = 0f;
                    }
                    break;
                case 4:
                    _step = 9;
                    break;
            }
        }

        // W, and A or D toward the player's tracker's look-ahead.
        private static void Drive(ScriptedPresses presses, VehicleAiManager races)
        {
            if (races.racePositions.Find(t => t.isForPlayer) is not { } tracker)
            {
                return;
            }
            Transform car = tracker.transform;
            Vector3 to = tracker.B - car.position;
            Vector3 ahead = Vector3.Transform(Vector3.UnitZ, car.rotation);
            float right = ahead.Z * to.X - ahead.X * to.Z;
            float along = ahead.X * to.X + ahead.Z * to.Z;
            float angle = MathF.Atan2(right, along) * 180f / MathF.PI;
            int now = presses.frame + 1;
            presses.Key(KeyCode.W, now, now);
            if (MathF.Abs(angle) > 4f)
            {
                presses.Key(angle > 0f ? KeyCode.D : KeyCode.A, now, now);
            }
        }

        /// <summary>The last frame the runner draws: its "--frames" when given (the snapshot runner's), else 1500.</summary>
        private static int PictureFrame()
        {
            string[] args = Environment.GetCommandLineArgs();
            int at = Array.IndexOf(args, "--frames");
            return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames)
                ? frames : 1500;
        }

        /// <summary>
        /// The player's car set down ahead of its tracker on the line, facing along it: 25 m ahead until 40 m are
        /// left, then held there while <paramref name="hold"/>; false once it is let go.
        /// </summary>
        private static bool FastForward(VehicleAiManager races, bool hold)
        {
            if (races.playerVehicle is not { } car || races.racePositions.Find(t => t.isForPlayer) is not { } tracker
                || races.track?.GetTrackSpline() is not { } line || tracker.splineLength <= 0f)
            {
                return false;
            }
            float length = tracker.splineLength;
            bool last = tracker.progressDistance > length - 65f;
            if (last && !hold)
            {
                return false;
            }
            float t = (last ? length - 40f : tracker.progressDistance + 25f) / length;
            Vector3 at = line.EvaluatePosition(t) + new Vector3(0f, 0.4f, 0f);
            Vector3 along = line.EvaluateTangent(t);
            Quaternion facing = Quaternion.Euler(0f, MathF.Atan2(along.X, along.Z) * 180f / MathF.PI, 0f);
            car.transform.SetPositionAndRotation(at, facing);
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.position = at;
                body.rotation = facing;
                body.velocity = Vector3.Transform(new Vector3(0f, 0f, 20f), facing);
            }
            return true;
        }
    }
}
