namespace ThreeCities.Kits.Minimap;

/// <summary>
/// A point on the map: an icon that follows <see cref="target"/>, turned with it when <see cref="faceTarget"/> is
/// set, kept on the map's border at <see cref="offScreenSize"/> while the target is out of view, and shown only
/// <see cref="renderDelay"/> seconds after the item was switched on (a spawned object is moved into place first).
/// On the full-screen map its icon can be clicked. The game adds its own fields (the city a point lies in) on a subclass.
/// </summary>
public class MinimapItem : Behaviour
{
    /// <summary>What the icon follows; the item's own object when left empty.</summary>
    public Transform? target;

    /// <summary>The icon's picture (a plain square when empty).</summary>
    public Sprite? icon;

    [SerializeField] private Color _color = Color.white;

    /// <summary>Icon size on the map, in the map's units.</summary>
    public float size = 23f;

    /// <summary>Icon size while the target is outside the map's view and the icon waits on the border.</summary>
    public float offScreenSize = 20f;

    /// <summary>Seconds (unscaled) after the item is switched on before its icon shows.</summary>
    public float renderDelay = 0.3f;

    /// <summary>The icon turns with the target's heading.</summary>
    public bool faceTarget;

    /// <summary>Out of view, the icon waits on the map's border; otherwise it is hidden.</summary>
    public bool clampToBorder = true;

    /// <summary>A name written under the icon on the full-screen map, also while it waits on the border (never in the corner, where it would crowd); empty for none.</summary>
    public string label = "";

    /// <summary>Text the game shows for the point (the travel panel's description).</summary>
    public string infoText = "";

    /// <summary>Raised with the item when its icon is clicked on the full-screen map.</summary>
    public GameEvent<MinimapItem> onClick = new();

    private float _enabledAt;
    private bool _reportedGone;
    internal Image? drawn;
    internal Text? drawnLabel;

    /// <summary>The icon's tint; settable at run time.</summary>
    public Color color
    {
        get => _color;
        set
        {
            _color = value;
            if (drawn.IsAlive())
            {
                drawn!.color = value;
            }
        }
    }

    /// <summary>The icon's image on the map once drawn, or null.</summary>
    public Image? iconImage => drawn.IsAlive() ? drawn : null;

    /// <summary>True while the map shows the icon this frame.</summary>
    public bool isShown => drawn.IsAlive() && drawn!.gameObject.activeSelf;

    /// <summary>The label's text on the map once drawn, or null.</summary>
    public Text? labelText => drawnLabel.IsAlive() ? drawnLabel : null;

    /// <summary>True while the full-screen map writes the item's label under its icon.</summary>
    public bool isLabelShown => isShown && drawnLabel.IsAlive() && drawnLabel!.gameObject.activeInHierarchy;

    /// <summary>True while the icon waits on the border because its target is out of view.</summary>
    public bool isOffScreen { get; internal set; }

    internal Transform? Followed => target ?? transform;

    internal bool Due => Time.unscaledTime - _enabledAt >= renderDelay;

    /// <summary>True (and reported once) when the target was destroyed; the item is then skipped.</summary>
    internal bool TargetGone()
    {
        if (target is null || target.IsAlive())
        {
            return false;
        }
        if (!_reportedGone)
        {
            _reportedGone = true;
            Log.Warning($"Map item '{name}': its target is gone; the item is not drawn.");
        }
        return true;
    }

    protected override void OnEnable()
    {
        _enabledAt = Time.unscaledTime;
        MinimapSystem.AddOnce(MinimapSystem.Current.items, this);
    }

    protected override void OnDisable()
    {
        MinimapSystem.Current.items.Remove(this);
        if (drawn.IsAlive())
        {
            drawn!.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (drawn.IsAlive())
        {
            Destroy(drawn!.gameObject);
        }
        drawn = null;
    }

    internal void Clicked() => onClick.Invoke(this);
}
