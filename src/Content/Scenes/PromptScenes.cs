using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Game.Hub;
using ThreeCities.Game.Progression.Prompts;

namespace ThreeCities.Content.Scenes;

/// <summary>Pictures of the prompts: the shipped game from its splash on a seeded data folder, driven through the input device.</summary>
public static class PromptScenes
{
    /// <summary>A later launch: two minutes of play and a vehicle exit bring the rate-us panel.</summary>
    public const string RateUs = "RateUs";

    /// <summary>A player who has played the game's first launch through, and its stretch of play before the prompt.</summary>
    public static void BuildRateUs(Scene scene)
    {
        Preferences.SetInt(Game.Progression.Onboarding.OnboardingController.OnBoardingKey, 2);
        Preferences.SetInt("Session", 1);
        Preferences.SetInt(InGameReviewCondition.CurrentSessionKey, 1);
        SaveStore.Save(InGameReviewCondition.ReviewTimerConditionKey, 1);
        SplashScene.Build(scene);
        var pilot = new GameObject("RateUsPilot");
        pilot.AddComponent<Pilot>();
        EngineObject.DontDestroyOnLoad(pilot);
    }

    /// <summary>
    /// Once the street stands: F into the nearest parked car, F out again a few seconds later, then the two minutes
    /// of play the prompt waits for, fast-forwarded (eight times the game's speed), until the panel shows.
    /// </summary>
    private sealed class Pilot : Behaviour
    {
        private const float FastForward = 8f;

        private ScriptedPresses? _presses;
        private int _step;
        private float _at;

        protected override void Update()
        {
            if (GameManager.Ins is not { EverythingSet: true } root || root.PVB is null
                || root._Player?.GetComponent<Game.Vehicles.VehicleSeatUser>() is not { } seat || Presses().busy)
            {
                return;
            }
            switch (_step)
            {
                case 0 when !seat.inVehicle && Time.time >= _at:
                    Presses().TapKeyNext(KeyCode.F);
                    _at = Time.time + 0.5f;
                    if (root.PVB.isFollowing)
                    {
                        _step = 1;
                    }
                    break;
                case 1 when seat.inVehicle:
                    _step = 2;
                    _at = Time.time + 3f;
                    break;
                case 2 when Time.time >= _at:
                    Presses().TapKeyNext(KeyCode.F);
                    _step = 3;
                    break;
                case 3 when !seat.inVehicle:
                    Time.timeScale = FastForward;
                    _step = 4;
                    break;
                case 4 when CustomRateus.instance?.rateUsPanel is { activeInHierarchy: true }:
                    Time.timeScale = 1f;
                    Destroy(gameObject);
                    break;
            }
        }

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
    }
}
