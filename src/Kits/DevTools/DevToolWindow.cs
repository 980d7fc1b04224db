namespace ThreeCities.Kits.DevTools;

/// <summary>
/// A developer window: built by the tool when it wakes (so a template is an object with a canvas and the tool),
/// shown and hidden by <see cref="toggleKey"/>, refreshed by <see cref="DevToolsSystem"/> only while open.
/// </summary>
public abstract class DevToolWindow : Behaviour
{
    /// <summary>The key that shows and hides the window.</summary>
    public KeyCode toggleKey;

    /// <summary>Whether the window is open when made.</summary>
    public bool startVisible;

    private GameObject? _window;

    /// <summary>True while the window is open.</summary>
    public bool visible
    {
        get => _window.IsAlive() && _window!.activeSelf;
        set
        {
            if (_window.IsAlive())
            {
                _window!.SetActive(value);
                OnShown(value);
            }
            // An open window is clicked: the window must not hold the pointer meanwhile.
            if (value && isActiveAndEnabled)
            {
                Cursor.RequestPointer(this);
            }
            else
            {
                Cursor.ReleasePointer(this);
            }
            // A closed tool's own canvas is switched off too, so the UI does not lay out an empty canvas every frame.
            if (GetComponent<Canvas>() is Canvas canvas)
            {
                canvas.enabled = value;
            }
        }
    }

    /// <summary>The window's rectangle, once built.</summary>
    protected GameObject? window => _window;

    protected override void Awake()
    {
        string name = WindowName;
        if (transform.Find(name) is Transform copied)
        {
            // A copy of a live tool carries the old window: build afresh so that every reference is this tool's.
            copied.SetParent(null, false);
            Destroy(copied.gameObject);
        }
        _window = Build().gameObject;
        visible = startVisible;
    }

    protected override void OnEnable()
    {
        EngineHost.Current.GetSystem<DevToolsSystem>().Add(this);
        if (visible)
        {
            Cursor.RequestPointer(this);
        }
    }

    protected override void OnDisable()
    {
        EngineHost.Current.GetSystem<DevToolsSystem>().Remove(this);
        Cursor.ReleasePointer(this);
    }

    /// <summary>The name of the window's object under the tool.</summary>
    protected abstract string WindowName { get; }

    /// <summary>Makes the window's objects under the tool and returns its rectangle.</summary>
    protected abstract RectTransform Build();

    /// <summary>Called after the window was opened or closed.</summary>
    protected virtual void OnShown(bool shown)
    {
    }

    /// <summary>Once a frame while open, after the frame's updates.</summary>
    internal abstract void Tick();
}
