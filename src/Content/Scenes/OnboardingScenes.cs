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

    /// <summary>
    /// Clicks each path in turn once it has shown for a moment with nothing in front of it, closing a full-screen
    /// ad first. A scene's start may put an ad's curtain up a few frames after its first panel shows, as it does to
    /// a player; a click made then lands on the curtain and is lost, so a target is only clicked once it has stood
    /// clear for <see cref="Settle"/>.
    /// </summary>
    private sealed class Pilot : Behaviour
    {
        private const string AdCover = Sdk.Screen.SdkScreenView.ObjectName + "/Cover";
        private const string AdClose = AdCover + "/Close";
        private const float Settle = 0.5f;

        public Queue<string> clicks = new();

        private ScriptedPresses? _presses;
        private float _waitUntil;
        private float _clearSince = float.NaN;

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
            if (GameObject.Find(AdCover) is { activeInHierarchy: true })
            {
                _clearSince = float.NaN;
                if (GameObject.Find(AdClose) is { activeInHierarchy: true } close && Clear(close) is { } closeAt)
                {
                    Presses().ClickNext(closeAt);
                    _waitUntil = Time.unscaledTime + 0.35f;
                }
                return;
            }
            if (GameObject.Find(clicks.Peek()) is not { activeInHierarchy: true } target || Clear(target) is not { } at)
            {
                _clearSince = float.NaN;
                return;
            }
            if (float.IsNaN(_clearSince))
            {
                _clearSince = Time.unscaledTime;
            }
            if (Time.unscaledTime - _clearSince < Settle)
            {
                return;
            }
            clicks.Dequeue();
            _clearSince = float.NaN;
            Presses().ClickNext(at);
            _waitUntil = Time.unscaledTime + 0.35f;
        }

        // The centre of the target when a click there reaches it, not a curtain or panel over it.
        private static Vector2? Clear(GameObject target)
        {
            if (target.GetComponent<Engine.UI.RectTransform>() is not { } rect)
            {
                return null;
            }
            Vector2 centre = rect.screenRect.center;
            GameObject? top = Engine.UI.EventSystem.current.RaycastTop(centre);
            return top is not null && (ReferenceEquals(top, target) || top.transform.IsChildOf(target.transform)) ? centre : null;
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
