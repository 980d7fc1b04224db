using ThreeCities.Engine.Input;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Game.Core;

/// <summary>
/// A menu panel of the HUD (the pause screen, the full map, the death screen). While it is shown the arrows and
/// the pad's D-pad move among its controls and Return presses one, the pointer is free for clicks, and the
/// gameplay controls rest, so the menu keys mean only what the menu says.
/// </summary>
public class HudMenuPanel : Behaviour
{
    /// <summary>The keys that open and close the menus, which must still work while one rests the gameplay controls.</summary>
    public static readonly KeyCode[] MenuKeys = [KeyCode.Escape, KeyCode.Tab, KeyCode.G, KeyCode.F10];

    /// <summary>When set, the panel is a menu only while this map is full screen.</summary>
    public Kits.Minimap.Minimap? whileFullScreen;

    /// <summary>
    /// The panel's own close (the phone's put-away): when bound, Escape and the pad's Start close this panel first
    /// instead of pausing, while it is the menu in front.
    /// </summary>
    public readonly GameEvent onClose = new();

    /// <summary>Where the selection rests when the panel opens, so Return presses it at once; none when empty.</summary>
    public Selectable? firstSelected;

    /// <summary>The open menu in front when it has a close of its own, else null.</summary>
    public static HudMenuPanel? FrontWithClose()
    {
        GameObject? root = EventSystem.current.navigationRoot;
        return root.IsAlive() && root!.activeInHierarchy && root.GetComponent<HudMenuPanel>() is { _open: true } panel
            && panel.onClose.persistentCount > 0 ? panel : null;
    }

    private bool _open;

    // The menu this one opened over (the full map under a border decision): it gets the keys back when this closes.
    private GameObject? _under;

    protected override void OnEnable()
    {
        if (!whileFullScreen.IsAlive() || whileFullScreen!.isFullScreen)
        {
            Open();
        }
    }

    protected override void OnDisable() => Close();

    protected override void Update()
    {
        if (whileFullScreen.IsAlive() && whileFullScreen!.isFullScreen != _open)
        {
            if (_open)
            {
                Close();
            }
            else
            {
                Open();
            }
        }
    }

    private void Open()
    {
        _open = true;
        EventSystem events = EventSystem.current;
        _under = ReferenceEquals(events.navigationRoot, gameObject) ? null : events.navigationRoot;
        events.navigationRoot = gameObject;
        if (firstSelected.IsAlive())
        {
            events.SetSelectedGameObject(firstSelected!.gameObject);
        }
        Cursor.RequestPointer(this);
        if (EngineHost.Current.TryGetSystem(out TouchInputSystem? touch))
        {
            foreach (KeyCode key in MenuKeys)
            {
                touch!.PassWhileResting(key);
            }
            touch!.RestGameplay(this);
        }
    }

    private void Close()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        EventSystem events = EventSystem.current;
        if (ReferenceEquals(events.navigationRoot, gameObject))
        {
            events.navigationRoot = _under.IsAlive() && _under!.activeInHierarchy ? _under : null;
            events.SetSelectedGameObject(null);
        }
        _under = null;
        Cursor.ReleasePointer(this);
        if (EngineHost.Current.TryGetSystem(out TouchInputSystem? touch))
        {
            // The key that closed the menu (Return on its last button) is not heard by the game on its way up.
            touch!.ResumeGameplayAfterRelease(this);
        }
    }
}
