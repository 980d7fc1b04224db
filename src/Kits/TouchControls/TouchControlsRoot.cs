namespace ThreeCities.Kits.TouchControls;

/// <summary>
/// The root of the on-screen controls. Switching the component off rests every control and pad binding under it
/// (keyboard keys still pass). <see cref="ShowPanel"/> shows the panel of one kind and hides the others.
/// On the desktop the controls are not drawn unless the preference "OnScreenControls" holds 1: a desktop cannot
/// tell a touch screen from a mouse, the controls cover the view, and keys and pads reach every control; F10 flips
/// and stores it. Shown, they take the mouse as a finger (the window frees the pointer for them). Hidden, the
/// panels' pad bindings still work.
/// </summary>
public class TouchControlsRoot : Behaviour
{
    /// <summary>The name of the root's object in a scene, by which the game's behaviours find the controls.</summary>
    public const string RootName = "TouchControls";

    /// <summary>Preferences key (1 = shown) of the on-screen controls on the desktop.</summary>
    public const string PreferenceKey = "OnScreenControls";

    /// <summary>The key that shows and hides the on-screen controls on the desktop.</summary>
    public KeyCode visibilityKey = KeyCode.F10;

    /// <summary>The panels under the root, one per kind; found among the children when left empty.</summary>
    public List<TouchPanel> panels = new();

    private CanvasGroup? _group;
    private bool _shown = true;

    /// <summary>True while the controls are drawn and take fingers.</summary>
    public bool onScreenShown => _shown;

    /// <summary>The kind last shown through <see cref="ShowPanel"/>.</summary>
    public ControlsKind currentKind { get; private set; }

    /// <summary>Desktop hosts hide the controls unless asked; phones always show them.</summary>
    public static bool HiddenByDefault => Application.platform == PlatformKind.DesktopPlayer;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        ApplyShown(!HiddenByDefault || Preferences.GetInt(PreferenceKey, 0) == 1);
    }

    protected override void OnEnable() => HoldPointer();

    protected override void OnDisable()
    {
        ReleaseAll();
        Cursor.ReleasePointer(this);
    }

    // Shown on a desktop, the controls are clicked with the mouse: the window must not hold the pointer meanwhile.
    private void HoldPointer()
    {
        if (_shown && HiddenByDefault && isActiveAndEnabled)
        {
            Cursor.RequestPointer(this);
        }
        else
        {
            Cursor.ReleasePointer(this);
        }
    }

    protected override void Update()
    {
        if (HiddenByDefault && visibilityKey != KeyCode.None && Input.GetKeyDown(visibilityKey))
        {
            SetOnScreenShown(!_shown);
        }
    }

    /// <summary>Shows or hides the controls and stores the choice under <see cref="PreferenceKey"/>.</summary>
    public void SetOnScreenShown(bool shown)
    {
        ApplyShown(shown);
        Preferences.SetInt(PreferenceKey, shown ? 1 : 0);
    }

    /// <summary>Shows or hides the controls for now, without storing the choice.</summary>
    public void ShowOnScreen(bool shown) => ApplyShown(shown);

    /// <summary>Shows the panel of <paramref name="kind"/> and hides every other panel of the root.</summary>
    public void ShowPanel(ControlsKind kind)
    {
        FindPanels();
        currentKind = kind;
        for (int i = 0; i < panels.Count; i++)
        {
            TouchPanel panel = panels[i];
            if (panel.IsAlive())
            {
                panel.gameObject.SetActive(panel.kind == kind);
            }
        }
    }

    /// <summary>The root's panel of <paramref name="kind"/>, or null.</summary>
    public TouchPanel? GetPanel(ControlsKind kind)
    {
        FindPanels();
        for (int i = 0; i < panels.Count; i++)
        {
            if (panels[i].IsAlive() && panels[i].kind == kind)
            {
                return panels[i];
            }
        }
        return null;
    }

    private void FindPanels()
    {
        if (panels.Count == 0)
        {
            panels.AddRange(GetComponentsInChildren<TouchPanel>(true));
        }
    }

    private void ApplyShown(bool shown)
    {
        _shown = shown;
        if (_group.IsAlive())
        {
            _group!.alpha = shown ? 1f : 0f;
            _group.blocksRaycasts = shown;
            _group.interactable = shown;
        }
        if (!shown)
        {
            ReleaseAll();
        }
        HoldPointer();
    }

    private void ReleaseAll()
    {
        foreach (TouchControl control in GetComponentsInChildren<TouchControl>(true))
        {
            control.Release();
        }
    }
}
