using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Activities.Catapult;
using ThreeCities.Game.Hub;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash, with a pilot that walks the player into the first catapult once it stands
/// and works its controls through the input device: <see cref="Aim"/> sits him in the bucket and holds Space and S,
/// so the arc and its marker show; <see cref="Player"/> lets go, so he is in the air; <see cref="Flight"/> picks
/// the list's first car instead and launches it.
/// </summary>
public static class CatapultScenes
{
    public const string Aim = "CatapultAim";
    public const string Player = "CatapultPlayer";
    public const string Flight = "CatapultFlight";

    public static void BuildAim(Scene scene) => Build(scene, launch: false, car: false);

    public static void BuildPlayer(Scene scene) => Build(scene, launch: true, car: false);

    public static void BuildFlight(Scene scene) => Build(scene, launch: true, car: true);

    private static void Build(Scene scene, bool launch, bool car)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("CatapultPilot");
        Pilot director = pilot.AddComponent<Pilot>();
        director.launch = launch;
        director.car = car;
        EngineObject.DontDestroyOnLoad(pilot);
    }

    private sealed class Pilot : SceneDirector
    {
        public bool launch;
        public bool car;

        private int _step;

        protected override void Direct(GameManager root, GameObject player)
        {
            if (CatapultManager.Instance is not { } manager || manager.AllCatapultSpots.Count == 0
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
                case 1 when manager.CurrentCatapult == machine && GameObject.Find(SelectionPath + (car ? "/Items" : "/Bucket")) is { activeInHierarchy: true } pick:
                    // The bucket, or the list's first item, the car at its top.
                    GameObject? first = car ? FirstItem(pick.transform) : pick;
                    if (first is not null)
                    {
                        _step = 2;
                        presses.ClickNext(first.GetComponent<RectTransform>()!.screenRect.center);
                    }
                    break;
                case 2 when machine.ItemToShoot is { } load && (load == player) != car && !presses.busy
                    && GameObject.Find(SelectionPath + "/Select") is { activeInHierarchy: true } select:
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

        private const string SelectionPath = GameplayMainScene.HudName + "/" + GameplayMainScene.CatapultControlsName + "/SelectionPanel";

        private static GameObject? FirstItem(Transform list)
        {
            for (int i = 0; i < list.childCount; i++)
            {
                if (list.GetChild(i) is { gameObject.activeSelf: true } item && item.GetComponent<ItemsData>() is not null)
                {
                    return item.gameObject;
                }
            }
            return null;
        }
    }
}
