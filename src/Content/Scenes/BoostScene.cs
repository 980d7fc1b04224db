using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;
using ThreeCities.Game.Player;
using ThreeCities.Game.Vehicles;
using ThreeCities.Game.Vehicles.Effects;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// The playground's car boosted down the street: the player gets in, floors it and holds Left Shift (flames,
/// speed lines, the wider view), past a police car blinking its light bar and a car standing on its brakes.
/// </summary>
public static class BoostScene
{
    public const string Name = "Vehicles_Boost";

    public static void Build(Scene scene)
    {
        GameObject player = PlaygroundScene.Build(scene, PlaygroundCars.ParkedAt + new Vector3(-4f, CharacterYard.KerbHeight, 4.5f), 150f);
        player.AddComponent<VehiclePilot>().goal = VehiclePilot.Goal.Enter;
        player.AddComponent<BoostPilot>();

        VehicleManager police = DamageScenes.Car("PoliceCar", PlaygroundCars.ParkedAt + new Vector3(42f, 0f, 5.5f), -90f);
        police.name = "Police car";
        VehicleManager braking = DamageScenes.Car("Bmwm2", PlaygroundCars.ParkedAt + new Vector3(34f, 0f, -5.5f), 90f);
        braking.name = "Braking car";
        braking.gameObject.AddComponent<BrakeHolder>();
    }

    /// <summary>Holds a parked car's brake pedal down with its physics on, so its brake lights glow.</summary>
    private sealed class BrakeHolder : Behaviour
    {
        protected override void Update()
        {
            if (GetComponent<DrivableCarController>() is { } car)
            {
                car.enabled = true;
                car.brakeInput = 1f;
            }
        }
    }

    /// <summary>Once the player sits in the car: W held, then Left Shift, through on-screen toggles bound to the keys.</summary>
    private sealed class BoostPilot : Behaviour
    {
        private TouchButton? _throttle;
        private TouchButton? _boost;
        private float _seated = -1f;
        private float _time;

        protected override void Start()
        {
            var canvas = new GameObject("Pilot keys").AddComponent<Canvas>();
            _throttle = Toggle(canvas, KeyCode.W);
            _boost = Toggle(canvas, KeyCode.LeftShift);
        }

        private static TouchButton Toggle(Canvas canvas, KeyCode key)
        {
            var go = new GameObject("Hold " + key, canvas.transform);
            var button = go.AddComponent<TouchButton>();
            button.key = key;
            button.mode = TouchButtonMode.Toggle;
            return button;
        }

        protected override void Update()
        {
            _time += Time.deltaTime;
            if (GetComponent<VehicleSeatUser>() is not { inVehicle: true } seatUser || GetComponent<PlayerVehicleBridge>() is not { UnlockInput: true } bridge)
            {
                return;
            }
            if (_seated < 0f)
            {
                _seated = _time;
                if (seatUser.vehicleManager?.GetComponent<CarBoost>() is { } boost)
                {
                    // The database the gameplay world reads, as a designer has it.
                    boost.UseNos = true;
                    boost.nosKey = KeyCode.LeftShift;
                    boost.nosForce = 10f;
                    boost.maxNOSAmount = 5f;
                    boost.refillRate = 1f;
                    boost.NormalFov = 60f;
                    boost.NosFov = 90f;
                    boost.currentNOSAmount = 5f;
                    boost.bridge = bridge;
                }
            }
            _throttle!.isOn = true;
            _boost!.isOn = _time - _seated > 0.6f;
        }
    }
}
