using ThreeCities.Engine.Storage;
using ThreeCities.Engine.Input;
using ThreeCities.Game.Progression.Customisation;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// Pictures of the onboarding: the shipped game from its splash on a fresh data folder, with a pilot that presses
/// the real buttons as a player would, through the input device.
/// </summary>
public static class OnboardingScenes
{
    /// <summary>The first free-vehicle panel and the large banner beside it.</summary>
    public const string NewUser = "OnboardingNewUser";

    /// <summary>The customisation panel after cap 2 and then helmet 0: the display character in the helmet.</summary>
    public const string Customise = "OnboardingCustomise";

    /// <summary>The whole new-player chain to the helicopter's start: the city, the player at the helipad.</summary>
    public const string StartPointHeli = "StartPointHeli";

    /// <summary>A returning player's launch: today's daily reward on its panel.</summary>
    public const string Returning = "OnboardingReturning";

    /// <summary>The names of the pictures that play the onboarding rather than pass it over.</summary>
    public static IReadOnlyList<string> Names { get; } = [NewUser, Customise, Returning, StartPointHeli];

    /// <summary>The clicks of a new player through the free-vehicle panels to the customisation panel.</summary>
    public static IEnumerable<string> ToCustomisation() =>
        OnboardingScene.RewardPanels.Select(r => $"{OnboardingScene.FirstSessionPath}/{r.Name}/Claim");

    /// <summary>The clicks of a new player through the whole chain to the start point named.</summary>
    public static IEnumerable<string> ToStartPoint(string startPoint) =>
    [
        .. ToCustomisation(),
        $"{OnboardingScene.FirstSessionPath}/{OnboardingScene.CustomisationPanelName}/Claim",
        $"{OnboardingScene.CheatCodesPath}/Close",
        $"{OnboardingScene.DownloadsPath}/Close",
        $"{OnboardingScene.TeleportPath}/{startPoint}",
    ];

    public static void BuildNewUser(Scene scene) => SplashScene.Build(scene);

    public static void BuildCustomise(Scene scene) => WithPilot(scene,
        [.. ToCustomisation(), OnboardingScene.PiecePath(CharacterCustomizationManager.Categories.Caps, 2),
            OnboardingScene.PiecePath(CharacterCustomizationManager.Categories.Helmets, 0)]);

    /// <summary>A player who took a start point before and left the game two hours ago.</summary>
    public static void BuildReturning(Scene scene)
    {
        Preferences.SetInt(Game.Progression.Onboarding.OnboardingController.OnBoardingKey, 2);
        Preferences.SetInt("Session", 3);
        Preferences.SetString(Game.Progression.Rewards.OfflineRewardManager.LastLogoutTime, Game.Progression.Rewards.RewardDates.Write(GameClock.Now.AddHours(-2)));
        SplashScene.Build(scene);
    }

    public static void BuildStartPointHeli(Scene scene) => WithPilot(scene, ToStartPoint("Heli"));

    private static void WithPilot(Scene scene, IEnumerable<string> clicks)
    {
        SplashScene.Build(scene);
        var pilot = new GameObject("OnboardingPilot");
        pilot.AddComponent<Pilot>().clicks = new Queue<string>(clicks);
        EngineObject.DontDestroyOnLoad(pilot);
    }

    /// <summary>Clicks each path in turn once it shows, a third of a second apart, closing a full-screen ad in front first.</summary>
    private sealed class Pilot : Behaviour
    {
        private const string AdCover = Sdk.Screen.SdkScreenView.ObjectName + "/Cover";
        private const string AdClose = AdCover + "/Close";

        public Queue<string> clicks = new();

        private ScriptedPresses? _presses;
        private float _waitUntil;

        protected override void Update()
        {
            if (clicks.Count == 0)
            {
                Destroy(gameObject);
                return;
            }
            if (Time.unscaledTime < _waitUntil || Presses().busy)
            {
                return;
            }
            bool adUp = GameObject.Find(AdCover) is { activeInHierarchy: true };
            GameObject? target = adUp ? GameObject.Find(AdClose) : GameObject.Find(clicks.Peek());
            if (target is not { activeInHierarchy: true } || target.GetComponent<Engine.UI.RectTransform>() is not { } rect)
            {
                return;
            }
            if (!adUp)
            {
                clicks.Dequeue();
            }
            Presses().ClickNext(rect.screenRect.center);
            _waitUntil = Time.unscaledTime + 0.35f;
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
