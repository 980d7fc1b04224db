/*
 * Drives the minimap through a headless host: icons, clicks, the route to a marked point, spline
 * lines, bad input and per-frame allocation. MapFixture builds a screen, a masked 300 pixel map
 * and a player at the origin, and its helpers create items and find their icons on the screen.
 * Tests change world objects or map settings, step the host so that the map updates, and then
 * compare icon positions, logs or drawn segments. StraightRoads stands in for a road network, so
 * that the route's shape is known in advance.
 */
using ThreeCities.Engine.Splines;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.Minimap;
using MapView = ThreeCities.Kits.Minimap.Minimap;

namespace ThreeCities.Kits.Tests.Minimap;

public class MinimapTests
{
    /// <summary>A 300 x 300 map whose middle is at screen (960, 540) on a 1920 x 1080 screen, following a player at the origin.</summary>
    private sealed class MapFixture : IDisposable
    {
        /// <summary>
        /// A field initialiser runs before the constructor body, so the host exists by the time the
        /// first GameObject is made.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly MapView Map;
        public readonly Transform Player;

        /// <summary>
        /// Passing false leaves the map without a texture, which the bad-input test needs for its
        /// warning. The closing step lets the map run once before a test adds items.
        /// </summary>
        public MapFixture(bool texture = true)
        {
            Host.Device().SetScreenSize(1920, 1080);
            var canvas = new GameObject("HUD");
            canvas.AddComponent<Canvas>();
            var go = new GameObject("Map");
            RectTransform rt = go.AddComponent<RectTransform>();
            go.transform.SetParent(canvas.transform, false);
            rt.sizeDelta = new Vector2(300, 300);
            go.AddComponent<Image>().color = new Color(0.2f, 0.3f, 0.2f);
            go.AddComponent<Mask>();
            Map = go.AddComponent<MapView>();
            if (texture)
            {
                Map.mapTexture = new Texture2D(4, 4);
            }
            Player = new GameObject("Player").transform;
            Map.target = Player;
            Host.Step();
        }

        /// <summary>
        /// The default delay of 0 replaces the component's own 0.3 seconds, so an item can show
        /// after a single step.
        /// </summary>
        public MinimapItem Item(string name, Vector3 at, float delay = 0f)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            MinimapItem item = go.AddComponent<MinimapItem>();
            item.renderDelay = delay;
            return item;
        }

        /// <summary>
        /// Forces a layout pass first, because an icon moved during the last step may still have an
        /// old screen rectangle. The icon must already exist, so step the host after creating the
        /// item.
        /// </summary>
        public Vector2 ScreenOf(MinimapItem item)
        {
            Host.Engine.GetSystem<UISystem>().Layout();
            return item.iconImage!.rectTransform.screenRect.center;
        }

        public void Dispose() => Host.Dispose();
    }

    private sealed class StraightRoads : IMinimapRouteProvider
    {
        public int asked;

        /// <summary>
        /// Gives one corner: north or south along the start's X first, then across to the target.
        /// The list belongs to the caller and is reused, so it is cleared before filling.
        /// </summary>
        public bool TryFindRoute(Vector3 from, Vector3 to, List<Vector3> path)
        {
            asked++;
            path.Clear();
            path.Add(new Vector3(from.X, 0f, to.Z));
            return true;
        }
    }

    /// <summary>
    /// Corner zoom draws 5/3 pixels per unit, so 30 and 45 units become 50 and 75 pixels.
    /// Full-screen zoom draws 300/1100 pixels per unit, which gives about 8.2 and 12.3. The item's
    /// height of 5 plays no part.
    /// </summary>
    [Theory]
    [InlineData(MapView.CornerZoom, 50f, 75f)]
    [InlineData(MapView.FullScreenZoom, 30f * 300f / 1100f, 45f * 300f / 1100f)]
    public void ItemPosition_ScalesWithZoomAndFollowsThePlayer(float zoom, float x, float y)
    {
        using var f = new MapFixture();
        f.Map.zoom = zoom;
        MinimapItem item = f.Item("Shop", new Vector3(30f, 5f, 45f));
        f.Host.Step();
        Assert.True(item.isShown);
        Vector2 screen = f.ScreenOf(item);
        Assert.Equal(960f + x, screen.X, 1);
        Assert.Equal(540f + y, screen.Y, 1);

        f.Player.position = new Vector3(30f, 0f, 45f);
        f.Host.Step();
        Assert.Equal(new Vector2(960f, 540f), f.ScreenOf(item));
    }

    /// <summary>
    /// The border lies at 140: half the map (150) less half the 20 pixel icon. The direction is
    /// kept by scaling both axes alike, so (500, 250) times 140/500 gives (140, 70), and (-100,
    /// -900) times 140/900 gives about (-15.6, -140).
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 140f, 0f)]
    [InlineData(500f, 250f, 140f, 70f)]
    [InlineData(-100f, -900f, -100f * 140f / 900f, -140f)]
    public void OffScreenItem_WaitsOnTheBorderTowardsItsTargetAtItsSmallerSize(float wx, float wz, float x, float y)
    {
        using var f = new MapFixture();
        MinimapItem item = f.Item("Far", new Vector3(wx, 0f, wz));
        f.Host.Step();
        RectTransform icon = item.iconImage!.rectTransform;
        Assert.True(item.isOffScreen);
        Assert.Equal(x, icon.anchoredPosition.X, 2);
        Assert.Equal(y, icon.anchoredPosition.Y, 2);
        Assert.Equal(new Vector2(20f, 20f), icon.sizeDelta);

        item.clampToBorder = false;
        f.Host.Step();
        Assert.False(item.isShown);
    }

    [Fact]
    public void Item_ShowsOnlyAfterItsRenderDelay_WithItsDefaults()
    {
        using var f = new MapFixture();
        var go = new GameObject("Spawned");
        MinimapItem item = go.AddComponent<MinimapItem>();
        Assert.Equal((23f, 20f, 0.3f), (item.size, item.offScreenSize, item.renderDelay));
        // The delay is 0.3 seconds: 0.25 falls short of it, and the further 0.1 makes 0.35.
        f.Host.RunFor(0.25);
        Assert.False(item.isShown);
        f.Host.RunFor(0.1);
        Assert.True(item.isShown);

        // The new colour must reach the icon at once, since no step runs before the check.
        item.color = Color.red;
        Assert.Equal(Color.red, item.iconImage!.color);
    }

    [Fact]
    public void Clicks_CountOnlyOnTheFullScreenMap_AndMarkingAPointDrawsTheRoadRoute()
    {
        using var f = new MapFixture();
        var roads = new StraightRoads();
        f.Map.routeProvider = roads;
        MinimapItem shop = f.Item("Shop", new Vector3(30f, 0f, 45f));
        var clicked = new List<MinimapItem>();
        shop.onClick.AddListener(clicked.Add);
        var placed = new List<GameObject>();
        f.Map.onRouteMarkerPlaced.AddListener(placed.Add);
        f.Host.Step();

        // Both taps land inside the small map, one on the item and one on bare ground, and neither
        // may count there.
        f.Host.Tap(f.ScreenOf(shop));
        f.Host.Tap(new Vector2(900, 500));
        Assert.Empty(clicked);
        Assert.Empty(placed);

        f.Map.SetFullScreen(true);
        f.Host.Step();
        f.Host.Tap(f.ScreenOf(shop));
        Assert.Equal([shop], clicked);

        // 110 units right of the middle at full zoom is 110 / (300 / 1100) = 403 m east.
        f.Host.Tap(new Vector2(960 + 110, 540));
        GameObject marker = Assert.Single(placed);
        Assert.Equal(110f * 1100f / 300f, marker.transform.position.X, 0);
        Assert.NotNull(f.Map.marker);
        f.Host.Step();
        Assert.True(f.Map.marker!.isShown, "the marker shows at once, without a render delay");
        // The provider is asked once for the mark, not again on the following frame. It returned a
        // single corner, so the other two route points come from the map.
        Assert.Equal(1, roads.asked);
        Assert.Equal(3, f.Map.route.Count);
        Assert.Contains(f.Map.GetComponentsInChildren<Image>(), i => i.name == "Segment" && i.gameObject.activeInHierarchy);

        // Removing the marker also has to clear the route and hide its segments, while the
        // marker's GameObject lives on for reuse.
        f.Map.marker!.Remove();
        f.Host.Step();
        Assert.Null(f.Map.marker);
        Assert.Empty(f.Map.route);
        Assert.DoesNotContain(f.Map.GetComponentsInChildren<Image>(), i => i.name == "Segment" && i.gameObject.activeInHierarchy);
        Assert.True(marker.IsAlive(), "the marker's object stays for the next mark");
    }

    [Fact]
    public void SplineLine_IsDrawnWhereItCrossesTheView_AndFollowsANewRoute()
    {
        using var f = new MapFixture();
        var path = new GameObject("Route").AddComponent<SplineContainer>();
        path.spline.Add(new BezierKnot(new Vector3(-50f, 0f, 0f)));
        path.spline.Add(new BezierKnot(new Vector3(50f, 0f, 20f)));
        path.gameObject.AddComponent<MinimapLine>();
        f.Host.Step();
        Assert.Contains(f.Map.GetComponentsInChildren<Image>(), i => i.name == "Segment" && i.gameObject.activeInHierarchy);

        // A new route copied into the same container, far out of view: the old line goes.
        path.spline.Clear();
        // The container and its spline stay the same objects, so the line has to notice changed
        // knots rather than a new reference.
        path.spline.Add(new BezierKnot(new Vector3(5000f, 0f, 0f)));
        path.spline.Add(new BezierKnot(new Vector3(5100f, 0f, 0f)));
        f.Host.Step();
        Assert.DoesNotContain(f.Map.GetComponentsInChildren<Image>(), i => i.name == "Segment" && i.gameObject.activeInHierarchy);
    }

    [Fact]
    public void BadInput_GoneTargetMissingTextureAndZeroZoom_WarnOnceAndTheMapRunsOn()
    {
        using var f = new MapFixture(texture: false);
        MinimapItem lost = f.Item("Lost", Vector3.Zero);
        var car = new GameObject("Car");
        lost.target = car.transform;
        MinimapItem kept = f.Item("Kept", new Vector3(10f, 0f, 0f));
        // This step lets the map see the item with a living target before the car is destroyed.
        f.Host.Step();
        EngineObject.Destroy(car);
        f.Map.zoom = 0f;
        // Several frames run with the faults in place, so a warning repeated per frame would fail
        // the single matches below. The zero zoom is replaced by 1.
        f.Host.Step(3);

        Assert.Equal(1f, f.Map.zoom);
        Assert.False(lost.isShown);
        Assert.True(kept.isShown);
        Assert.Single(f.Host.Engine.Logs, e => e.message.Contains("'Lost'") && e.message.Contains("gone"));
        Assert.Single(f.Host.Engine.Logs, e => e.message.Contains("no map texture"));
        Assert.Single(f.Host.Engine.Logs, e => e.message.Contains("zoom"));
    }

    [Fact]
    public void FortyItems_AllocateNothingPerFrame()
    {
        using var f = new MapFixture();
        var items = new List<MinimapItem>();
        for (int i = 0; i < 40; i++)
        {
            // Lays the items out in five rows of eight, X from -100 to 110 and Z from -80 to 80;
            // half of them also take the facing path.
            MinimapItem item = f.Item($"Item {i}", new Vector3((i % 8) * 30f - 100f, 0f, (i / 8) * 40f - 80f));
            item.faceTarget = i % 2 == 0;
            items.Add(item);
        }
        f.Map.MarkPoint(new Vector3(60f, 0f, 60f));
        // Lets first-time work such as creating icons finish before measuring starts.
        f.Host.Step(5);
        long allocated = Allocations.Measure(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                // Moving the player shifts the map under the icons, so the measured frames do real
                // positioning work.
                f.Player.position = new Vector3(frame * 0.5f, 0f, 0f);
                f.Host.Step();
            }
        });
        Assert.Equal(0, allocated);
    }
}
