using ThreeCities.Engine.Input;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Ads;

/// <summary>
/// The ads' debug canvas: F4 shows and hides the test panels of every ad kind, only where developer tools are
/// allowed for the run. While shown it is a menu, so the pointer is free for its buttons.
/// </summary>
public class AdsDebugCanvas : Behaviour
{
    public KeyCode toggleKey = KeyCode.F4;

    /// <summary>The canvas of the test panels, hidden until the key shows it.</summary>
    public GameObject? panels;

    protected override void Update()
    {
        if (panels is null || toggleKey == KeyCode.None || !Input.GetKeyDown(toggleKey))
        {
            return;
        }
        if (!GameSession.Current.DeveloperToolsAllowed)
        {
            Log.Warning("The ads test panels need developer tools: set \"developerTools\" in the game's settings or start with --developer.");
            return;
        }
        panels.SetActive(!panels.activeSelf);
    }
}
