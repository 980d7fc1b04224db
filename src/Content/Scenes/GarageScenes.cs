using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Garage;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.Character;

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
        private bool _walked;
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
            if (_walked || GameManager.Ins is not { EverythingSet: true } root || root._Player is not { } player || InventoryManager.instance is not { } garage
                || garage.AllInventorySpots.Find(s => s.spotType == ItemType.Car) is not { vehileInSpot: not null } spot)
            {
                return;
            }
            _walked = true;
            ScriptedPresses presses = Presses();
            // A few steps out from the spot's front, facing its car, the camera behind him.
            Transform at = spot.transform;
            player.transform.rotation = at.rotation;
            player.GetComponent<CharacterMotor>()?.Teleport(at.TransformPoint(new Vector3(-1.5f, 0.1f, -7.5f)));
            if (root.FollowVcam?.GetAim<PanTiltAim>() is { } aim)
            {
                aim.HorizontalAxis.Value = at.eulerAngles.Y;
            }
            presses.Key(KeyCode.W, presses.frame + 1, presses.frame + 60);
        }
    }
}
