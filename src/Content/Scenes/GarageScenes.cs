using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Garage;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The shipped game from its splash, with a pilot that sets the player a few steps from the garage's car spot once
/// its display car stands and walks him in with W, so the drivable car takes its place and the panel lists the cars.
/// </summary>
public static class GarageScenes
{
    public const string Panel = "GaragePanel";

    public static void BuildPanel(Scene scene)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("GaragePilot");
        pilot.AddComponent<Pilot>();
        EngineObject.DontDestroyOnLoad(pilot);
    }

    private sealed class Pilot : Behaviour
    {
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
            if (GameManager.Ins is not { EverythingSet: true } root || root._Player is not { } player || InventoryManager.instance is not { } garage
                || garage.AllInventorySpots.Find(s => s.spotType == ItemType.Car) is not { vehileInSpot: not null } spot)
            {
                return;
            }
            ScriptedPresses presses = Presses();
            switch (_step)
            {
                case 0:
                    _step = 1;
                    // A few steps out from the spot's front, facing its car; the camera turns behind him as he walks.
                    Transform at = spot.transform;
                    player.transform.position = at.TransformPoint(new Vector3(-1.5f, 0.1f, -7.5f));
                    player.transform.rotation = at.rotation;
                    presses.Key(KeyCode.W, presses.frame + 1, presses.frame + 60);
                    break;
                case 1 when garage.inventoryPanel is { activeSelf: true }:
                    _step = 2;
                    break;
            }
        }
    }
}
