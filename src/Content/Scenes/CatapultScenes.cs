using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash, with a pilot that walks the player into the first catapult once it stands
/// and works its controls through the input device: <see cref="Aim"/> sits him in the bucket and holds Space and S,
/// so the arc and its marker show; <see cref="Player"/> lets go, so he is in the air.
/// </summary>
public static class CatapultScenes
{
    public const string Aim = "CatapultAim";
    public const string Player = "CatapultPlayer";

    public static void BuildAim(Scene scene) => Build(scene, launch: false);

    public static void BuildPlayer(Scene scene) => Build(scene, launch: true);

    private static void Build(Scene scene, bool launch)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("CatapultPilot");
        pilot.AddComponent<Pilot>().launch = launch;
        EngineObject.DontDestroyOnLoad(pilot);
    }

    private sealed class Pilot : Behaviour
    {
        public bool launch;

        private int _step;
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
            if (GameManager.Ins is not { EverythingSet: true } root || root._Player is not { } player
                || CatapultManager.Instance is not { } manager || manager.AllCatapultSpots.Count == 0
                || manager.AllCatapultSpots[0].SpawnedCatapult?.GetComponent<CatapultController>() is not { } machine)
            {
                return;
            }
            ScriptedPresses presses = Presses();
            switch (_step)
            {
                case 0:
                    _step = 1;
                    // Walked up to the machine's entry, facing it.
                    player.transform.position = machine.transform.TransformPoint(new Vector3(0f, 0.2f, -7f));
                    player.transform.rotation = machine.transform.rotation;
                    break;
                case 1 when manager.CurrentCatapult == machine && GameObject.Find(GameplayMainScene.HudName + "/" + GameplayMainScene.CatapultControlsName + "/SelectionPanel/Bucket") is { activeInHierarchy: true } bucket:
                    _step = 2;
                    presses.ClickNext(bucket.GetComponent<RectTransform>()!.screenRect.center);
                    break;
                case 2 when machine.ItemToShoot == player && !presses.busy
                    && GameObject.Find(GameplayMainScene.HudName + "/" + GameplayMainScene.CatapultControlsName + "/SelectionPanel/Select") is { activeInHierarchy: true } select:
                    _step = 3;
                    presses.ClickNext(select.GetComponent<RectTransform>()!.screenRect.center);
                    break;
                case 3 when !presses.busy:
                    _step = 4;
                    // Space held, S pulls the arm right back; letting Space go launches (the aim scene holds on).
                    presses.Key(KeyCode.Space, presses.frame + 1, presses.frame + (launch ? 90 : 6000));
                    presses.Key(KeyCode.S, presses.frame + 2, presses.frame + 80);
                    break;
            }
        }
    }
}
