namespace ThreeCities.Kits.Minimap;

/// <summary>
/// The map: a picture of the world (<see cref="mapTexture"/> covering <see cref="worldRect"/>) shown in this
/// object's rectangle, centred on <see cref="target"/> and <see cref="zoom"/> metres across, with the items'
/// icons, the player's icon, the drawn lines and the route to the marker on top. North is up. In the corner it
/// only shows; full screen (<see cref="SetFullScreen"/>) its icons can be clicked, and clicking the map itself
/// marks a point: the route marker moves there (announced by <see cref="onRouteMarkerPlaced"/>) and the road
/// route to it from <see cref="routeProvider"/> is drawn. Put it on a masked rectangle so that icons clip.
/// </summary>
public class Minimap : Behaviour, IPointerClickHandler
{
    /// <summary>Zoom of the corner map, in metres across.</summary>
    public const float CornerZoom = 180f;

    /// <summary>Zoom of the full-screen map, in metres across.</summary>
    public const float FullScreenZoom = 1100f;

    /// <summary>The world's picture, row 0 at the south edge; without it the background colour shows.</summary>
    public Texture? mapTexture;

    /// <summary>The world area the picture covers: x and width along world X, y and height along world Z, in metres.</summary>
    public Rect worldRect = new(-500f, -500f, 1000f, 1000f);

    /// <summary>What the map follows (the player); the map stays on <see cref="centre"/> when empty.</summary>
    public Transform? target;

    /// <summary>The world point shown in the middle while there is no target.</summary>
    public Vector3 centre;

    [SerializeField] private float _zoom = CornerZoom;

    /// <summary>The player's icon, turned with the target's heading; one is made when left empty.</summary>
    public RectTransform? playerIcon;

    /// <summary>Size of the player's icon in the map's units.</summary>
    public float playerIconSize = 34f;

    /// <summary>Road routes for the marker; the scene supplies it. Without one, the route is a straight line.</summary>
    public IMinimapRouteProvider? routeProvider;

    /// <summary>The route marker's object, made on the first mark and kept; it carries a <see cref="MinimapMarker"/> while a point is marked.</summary>
    public GameObject? routeMarker;

    /// <summary>The marker's icon.</summary>
    public Sprite? markerIcon;

    public Color routeColor = new(1f, 0.78f, 0.2f, 0.95f);

    /// <summary>Width of the route line in the map's units.</summary>
    public float routeWidth = 7f;

    /// <summary>The route is found again once the target has gone this far from where it was last found, in metres.</summary>
    public float rerouteDistance = 40f;

    /// <summary>Raised with the route marker's object when a point is marked (the game moves it into its scene).</summary>
    public GameEvent<GameObject> onRouteMarkerPlaced = new();

    private RawImage? _picture;
    private RectTransform? _lineLayer;
    private RectTransform? _itemLayer;
    private readonly List<Image> _segments = new();
    private readonly List<Vector3> _route = new();
    private readonly List<Vector3> _scratch = new();
    private Vector3 _routedFrom;
    private bool _fullScreen;
    private bool _reportedTexture;
    private bool _reportedZoom;
    private int _segmentCount;

    /// <summary>Metres across the map's width; values of 0 or less (or NaN) are refused with one warning and 1 m is used.</summary>
    public float zoom
    {
        get => _zoom;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _zoom = value;
                return;
            }
            if (!_reportedZoom)
            {
                _reportedZoom = true;
                Log.Warning($"Map '{name}': zoom {value} is not a distance; 1 m is used.");
            }
            _zoom = 1f;
        }
    }

    /// <summary>True while the map is full screen (clicks on icons and the map count).</summary>
    public bool isFullScreen => _fullScreen;

    /// <summary>The marked point's component, while a point is marked.</summary>
    public MinimapMarker? marker => routeMarker.IsAlive() ? routeMarker!.GetComponent<MinimapMarker>() : null;

    /// <summary>The route drawn to the marker, in world positions (empty without a marker).</summary>
    public IReadOnlyList<Vector3> route => _route;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Switches between the corner and the full-screen map, with the zoom of each.</summary>
    public void SetFullScreen(bool full)
    {
        _fullScreen = full;
        zoom = full ? FullScreenZoom : CornerZoom;
        // The full map is clicked: the window must not hold the pointer meanwhile.
        if (full && isActiveAndEnabled)
        {
            Cursor.RequestPointer(this);
        }
        else
        {
            Cursor.ReleasePointer(this);
        }
    }

    protected override void Awake()
    {
        RectTransform rt = rectTransform;
        _picture = Layer(rt, "Picture").gameObject.AddComponent<RawImage>();
        _lineLayer = Layer(rt, "Lines");
        _itemLayer = Layer(rt, "Items");
        if (playerIcon is null)
        {
            RectTransform icon = Layer(rt, "Player");
            icon.anchorMax = icon.anchorMin = new Vector2(0.5f, 0.5f);
            Image image = icon.gameObject.AddComponent<Image>();
            image.sprite = Sprite.Icon("PlayerArrow", SpriteShape.Triangle, new Color(0.2f, 0.55f, 1f), null);
            image.sprite.outline = Color.white;
            image.sprite.outlineWidth = 0.12f;
            image.raycastTarget = false;
            playerIcon = icon;
        }
    }

    protected override void OnEnable()
    {
        MinimapSystem.AddOnce(MinimapSystem.Current.maps, this);
        if (_fullScreen)
        {
            Cursor.RequestPointer(this);
        }
    }

    protected override void OnDisable()
    {
        MinimapSystem.Current.maps.Remove(this);
        Cursor.ReleasePointer(this);
    }

    /// <summary>The world point under the map's middle this frame.</summary>
    public Vector3 viewCentre => target.IsAlive() ? target!.position : centre;

    /// <summary>Map units per metre at the current zoom.</summary>
    public float unitsPerMetre => MathF.Max(1f, rectTransform.rect.width) / _zoom;

    /// <summary>Where a world position lies on the map, in the map's units from its middle (x east, y north).</summary>
    public Vector2 WorldToMap(Vector3 world)
    {
        Vector3 c = viewCentre;
        return new Vector2(world.X - c.X, world.Z - c.Z) * unitsPerMetre;
    }

    /// <summary>The world position (at the centre's height) under a point of the map, in the map's units from its middle.</summary>
    public Vector3 MapToWorld(Vector2 local)
    {
        Vector3 c = viewCentre;
        float k = unitsPerMetre;
        return new Vector3(c.X + local.X / k, c.Y, c.Z + local.Y / k);
    }

    /// <summary>A click on the full-screen map marks the point under it.</summary>
    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!_fullScreen || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, eventData.position, null, out Vector2 local))
        {
            return;
        }
        MarkPoint(MapToWorld(local - rectTransform.rect.center));
    }

    /// <summary>Places the route marker at <paramref name="world"/>, announces it and draws the road route to it.</summary>
    public void MarkPoint(Vector3 world)
    {
        if (!routeMarker.IsAlive())
        {
            routeMarker = new GameObject("RouteMarker");
        }
        routeMarker!.transform.position = world;
        MinimapMarker? m = routeMarker.GetComponent<MinimapMarker>();
        if (m is null)
        {
            m = routeMarker.AddComponent<MinimapMarker>();
            m.icon = markerIcon ?? Sprite.Icon("RouteMarker", SpriteShape.Diamond, routeColor, null);
            m.color = Color.white;
        }
        m.map = this;
        Reroute(m);
        onRouteMarkerPlaced.Invoke(routeMarker);
    }

    /// <summary>Forgets the route (the marker was removed).</summary>
    public void ClearRoute()
    {
        _route.Clear();
        HideSegments(0);
    }

    private void Reroute(MinimapMarker m)
    {
        Vector3 from = viewCentre;
        Vector3 to = m.transform.position;
        _routedFrom = from;
        _route.Clear();
        bool found = false;
        if (routeProvider is not null)
        {
            try
            {
                found = routeProvider.TryFindRoute(from, to, _scratch);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        if (found && _scratch.Count > 0)
        {
            _route.Add(from);
            _route.AddRange(_scratch);
            _route.Add(to);
        }
        else
        {
            _route.Add(from);
            _route.Add(to);
        }
    }

    protected override void LateUpdate() => Draw();

    /// <summary>Lays out the picture, icons, lines and route for this frame (called after the frame's updates).</summary>
    internal void Draw()
    {
        RectTransform rt = rectTransform;
        Rect r = rt.rect;
        float k = MathF.Max(1f, r.width) / _zoom;
        Vector3 c = viewCentre;
        DrawPicture(r, c);

        if (playerIcon.IsAlive())
        {
            bool following = target.IsAlive();
            if (playerIcon!.gameObject.activeSelf != following)
            {
                playerIcon.gameObject.SetActive(following);
            }
            if (following)
            {
                playerIcon.sizeDelta = new Vector2(playerIconSize, playerIconSize);
                playerIcon.anchoredPosition = Vector2.Zero;
                playerIcon.transform.localRotation = Heading(target!);
            }
        }

        Vector2 half = new(r.width * 0.5f, r.height * 0.5f);
        List<MinimapItem> items = MinimapSystem.Current.items;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem(items[i], c, k, half);
        }

        _segmentCount = 0;
        List<MinimapLine> lines = MinimapSystem.Current.lines;
        for (int i = 0; i < lines.Count; i++)
        {
            lines[i].RefreshIfChanged();
            DrawPolyline(lines[i].points, lines[i].color, lines[i].width, c, k, half);
        }
        MinimapMarker? m = marker;
        if (m is not null && _route.Count > 0)
        {
            if (Vector3.Distance(c, _routedFrom) > rerouteDistance)
            {
                Reroute(m);
            }
            else
            {
                _route[0] = c;
            }
            DrawPolyline(_route, routeColor, routeWidth, c, k, half);
        }
        HideSegments(_segmentCount);
    }

    private void DrawPicture(Rect r, Vector3 c)
    {
        if (!_picture.IsAlive())
        {
            return;
        }
        if (mapTexture is null)
        {
            if (!_reportedTexture)
            {
                _reportedTexture = true;
                Log.Warning($"Map '{name}': no map texture; only the icons are drawn.");
            }
            _picture!.enabled = false;
            return;
        }
        _picture!.enabled = true;
        _picture.texture = mapTexture;
        float w = _zoom;
        float h = _zoom * r.height / MathF.Max(1f, r.width);
        float ww = MathF.Max(1e-3f, worldRect.width);
        float wh = MathF.Max(1e-3f, worldRect.height);
        _picture.uvRect = new Rect((c.X - w * 0.5f - worldRect.x) / ww, (c.Z - h * 0.5f - worldRect.y) / wh, w / ww, h / wh);
    }

    private void DrawItem(MinimapItem item, Vector3 c, float k, Vector2 half)
    {
        Transform? followed = item.Followed;
        if (item.TargetGone() || followed is null || !item.Due)
        {
            Hide(item);
            return;
        }
        Vector3 p = followed.position;
        Vector2 at = new((p.X - c.X) * k, (p.Z - c.Z) * k);
        float size = item.size;
        bool outside = MathF.Abs(at.X) > half.X || MathF.Abs(at.Y) > half.Y;
        if (outside)
        {
            if (!item.clampToBorder)
            {
                Hide(item);
                return;
            }
            size = item.offScreenSize;
            float hx = MathF.Max(0f, half.X - size * 0.5f);
            float hy = MathF.Max(0f, half.Y - size * 0.5f);
            // Along the line from the middle, so the icon points the way to its target.
            float scale = MathF.Min(at.X == 0f ? float.MaxValue : hx / MathF.Abs(at.X), at.Y == 0f ? float.MaxValue : hy / MathF.Abs(at.Y));
            at *= scale;
        }
        item.isOffScreen = outside;
        Image icon = IconOf(item);
        if (!icon.gameObject.activeSelf)
        {
            icon.gameObject.SetActive(true);
        }
        icon.raycastTarget = _fullScreen;
        RectTransform irt = icon.rectTransform;
        irt.anchoredPosition = at;
        irt.sizeDelta = new Vector2(size, size);
        irt.transform.localRotation = item.faceTarget ? Heading(followed) : Quaternion.Identity;
        if (item.drawnLabel.IsAlive())
        {
            // On the border too: the name says what lies that way.
            bool written = _fullScreen;
            GameObject band = item.drawnLabel!.transform.parent!.gameObject;
            if (band.activeSelf != written)
            {
                band.SetActive(written);
            }
        }
    }

    private static void Hide(MinimapItem item)
    {
        if (item.drawn.IsAlive() && item.drawn!.gameObject.activeSelf)
        {
            item.drawn.gameObject.SetActive(false);
        }
    }

    private Image IconOf(MinimapItem item)
    {
        if (item.drawn.IsAlive() && item.drawn!.transform.parent == _itemLayer!.transform)
        {
            return item.drawn;
        }
        var go = new GameObject(item.name + " Icon");
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(_itemLayer!.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        Image image = go.AddComponent<Image>();
        image.sprite = item.icon;
        image.color = item.color;
        go.AddComponent<MinimapIconClick>().item = item;
        item.drawn = image;
        item.drawnLabel = string.IsNullOrEmpty(item.label) ? null : LabelOf(rt, item.label);
        return image;
    }

    /// <summary>The label under an icon: dark letters on a pale band, readable over streets, parks and water alike.</summary>
    private static Text LabelOf(RectTransform icon, string label)
    {
        var band = new GameObject("Label", icon.transform).AddComponent<RectTransform>();
        band.anchorMin = band.anchorMax = new Vector2(0.5f, 0f);
        band.pivot = new Vector2(0.5f, 1f);
        band.anchoredPosition = new Vector2(0f, -4f);
        band.sizeDelta = new Vector2(MathF.Max(60f, label.Length * 11f + 16f), 26f);
        Image back = band.gameObject.AddComponent<Image>();
        back.color = new Color(1f, 1f, 1f, 0.82f);
        back.raycastTarget = false;
        var textRect = new GameObject("Text", band.transform).AddComponent<RectTransform>();
        textRect.anchorMin = Vector2.Zero;
        textRect.anchorMax = Vector2.One;
        textRect.sizeDelta = Vector2.Zero;
        Text text = textRect.gameObject.AddComponent<Text>();
        text.text = label;
        text.fontSize = 19;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = WrapMode.Overflow;
        text.color = new Color(0.08f, 0.1f, 0.16f);
        text.raycastTarget = false;
        band.gameObject.SetActive(false);
        return text;
    }

    private void DrawPolyline(List<Vector3> points, Color color, float width, Vector3 c, float k, Vector2 half)
    {
        float minStep = MathF.Max(2f, width);
        int last = -1;
        Vector2 from = default;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 to = new((points[i].X - c.X) * k, (points[i].Z - c.Z) * k);
            if (last < 0)
            {
                from = to;
                last = i;
                continue;
            }
            bool end = i == points.Count - 1;
            if (!end && Vector2.DistanceSquared(from, to) < minStep * minStep)
            {
                continue;
            }
            if (SegmentVisible(from, to, half))
            {
                Segment(from, to, color, width);
            }
            from = to;
            last = i;
        }
    }

    private static bool SegmentVisible(Vector2 a, Vector2 b, Vector2 half) =>
        MathF.Max(a.X, b.X) >= -half.X && MathF.Min(a.X, b.X) <= half.X && MathF.Max(a.Y, b.Y) >= -half.Y && MathF.Min(a.Y, b.Y) <= half.Y;

    private void Segment(Vector2 a, Vector2 b, Color color, float width)
    {
        Image seg;
        if (_segmentCount < _segments.Count)
        {
            seg = _segments[_segmentCount];
        }
        else
        {
            var go = new GameObject("Segment");
            RectTransform srt = go.AddComponent<RectTransform>();
            go.transform.SetParent(_lineLayer!.transform, false);
            srt.anchorMin = srt.anchorMax = new Vector2(0.5f, 0.5f);
            seg = go.AddComponent<Image>();
            seg.raycastTarget = false;
            _segments.Add(seg);
        }
        _segmentCount++;
        if (!seg.gameObject.activeSelf)
        {
            seg.gameObject.SetActive(true);
        }
        Vector2 d = b - a;
        RectTransform rt = seg.rectTransform;
        rt.anchoredPosition = (a + b) * 0.5f;
        // Overlap the joints by the width so that bends do not show gaps.
        rt.sizeDelta = new Vector2(d.Length() + width, width);
        rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        seg.color = color;
    }

    private void HideSegments(int from)
    {
        for (int i = from; i < _segments.Count; i++)
        {
            if (_segments[i].IsAlive() && _segments[i].gameObject.activeSelf)
            {
                _segments[i].gameObject.SetActive(false);
            }
        }
    }

    // A heading seen from above turns the icon clockwise; the UI's rotation about z is counter-clockwise.
    private static Quaternion Heading(Transform t)
    {
        Vector3 f = t.forward;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(f.X, f.Z));
    }

    private static RectTransform Layer(RectTransform parent, string name)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
