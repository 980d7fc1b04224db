using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Hub;

/// <summary>
/// The keys of the HUD's menus, in every context: Escape (the pad's Start) pauses, and resumes from the pause
/// screen or the full map; Tab (the pad's Back) opens and closes the full map; the achievement list's key (H) opens
/// the pause screen at its tab. None acts while the death screen, a full-screen ad or a border panel shows; a menu
/// in front with a close of its own (the phone) takes Escape and Start first. One reader for every key, so that one
/// press never both closes a menu and opens another.
/// </summary>
public class HudMenuKeys : Behaviour
{
    public UiManager? hub;

    /// <summary>Shown while the death screen is up: the menu keys rest then.</summary>
    public GameObject? deathScreen;

    public KeyCode pauseKey = KeyCode.Escape;

    public KeyCode mapKey = KeyCode.Tab;

    public GamepadButton pausePadButton = GamepadButton.Start;

    public GamepadButton mapPadButton = GamepadButton.Select;

    /// <summary>The achievement list, whose key (H) opens the pause screen at its tab; the pad reaches the tab through Start.</summary>
    public Progression.Achievements.AchievenmentListIngame? achievementList;

    public Toggle? achievementsTab;

    protected override void Update()
    {
        if (!hub.IsAlive() || (deathScreen.IsAlive() && deathScreen!.activeInHierarchy) || UiManager.RestartingCalled)
        {
            return;
        }
        TouchInputSystem keys = EngineHost.Current.GetSystem<TouchInputSystem>();
        bool pause = keys.GetKeyDown(pauseKey) || Input.GetGamepadButtonDown(pausePadButton);
        bool map = keys.GetKeyDown(mapKey) || Input.GetGamepadButtonDown(mapPadButton);
        bool achievements = achievementList.IsAlive() && keys.GetKeyDown(achievementList!.OpenMenuKey);
        if ((pause || map || achievements) && (World.NativeAds.IsShowing || Ads.FullScreenAdCover.Showing || World.PassportPanelsHandler.DecisionShown))
        {
            // The full-screen ads and the border's panels cover the menus and keep the game paused until their own close.
            return;
        }
        if (pause && HudMenuPanel.FrontWithClose() is { } front)
        {
            // A menu with a close of its own (the phone) is put away first; the next press pauses.
            front.onClose.Invoke();
            return;
        }
        bool paused = hub!.PauseScreenPanel.IsAlive() && hub.PauseScreenPanel!.activeSelf;
        bool mapOpen = hub.map.IsAlive() && hub.map!.isFullScreen;
        if (pause)
        {
            if (paused || mapOpen)
            {
                hub.ResumeGame();
            }
            else
            {
                hub.ShowPauseScreen();
            }
        }
        else if (achievements && !mapOpen)
        {
            if (!paused)
            {
                hub.ShowPauseScreen();
            }
            if (achievementsTab.IsAlive())
            {
                achievementsTab!.isOn = true;
            }
        }
        else if (map && !paused)
        {
            if (mapOpen)
            {
                hub.ResumeGame();
            }
            else
            {
                hub.OpenFullMap();
            }
        }
    }
}
