using ThreeCities.Engine.UI;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Scenes;

/// <summary>The test track's corner map: a painted plan of the track, the player's arrow, an icon per traffic car and a route to the far turning area.</summary>
internal static class DrivingDemoMap
{
    /// <summary>The ground the plan covers: x and width along X, y and height along Z, metres.</summary>
    private static readonly Rect Covered = new(-100f, -230f, 200f, 460f);

    public static Minimap Build(Transform player, IReadOnlyList<TrafficCar> traffic, TrafficNetwork network)
    {
        Canvas canvas = new GameObject("HUD").AddComponent<Canvas>();
        var frame = new GameObject("Minimap frame", canvas.transform).AddComponent<RectTransform>();
        frame.anchorMin = frame.anchorMax = frame.pivot = new Vector2(1f, 1f);
        frame.anchoredPosition = new Vector2(-36f, -36f);
        frame.sizeDelta = new Vector2(320f, 320f);
        var back = frame.gameObject.AddComponent<Image>();
        back.sprite = Sprite.Panel("Minimap frame", Color.white, 0.1f, new Color(1f, 1f, 1f, 0.2f), 0.012f);
        back.color = new Color(0.08f, 0.1f, 0.14f, 0.85f);

        var view = new GameObject("Minimap", frame.transform).AddComponent<RectTransform>();
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.sizeDelta = new Vector2(-16f, -16f);
        var mask = view.gameObject.AddComponent<Image>();
        mask.color = new Color(0.3f, 0.45f, 0.3f);
        view.gameObject.AddComponent<Mask>();
        var map = view.gameObject.AddComponent<Minimap>();
        map.mapTexture = Plan(network);
        map.worldRect = Covered;
        map.target = player;

        Color[] colours = [new(0.95f, 0.3f, 0.25f), new(0.98f, 0.8f, 0.2f), new(0.3f, 0.85f, 0.4f), new(0.85f, 0.45f, 0.95f)];
        for (int i = 0; i < traffic.Count; i++)
        {
            var item = traffic[i].gameObject.AddComponent<MinimapItem>();
            item.icon = Sprite.Icon("TrafficCar", SpriteShape.Circle, Color.white);
            item.color = colours[i % colours.Length];
            item.size = 18f;
            item.offScreenSize = 14f;
        }
        map.MarkPoint(new Vector3(0f, 0f, 150f));
        return map;
    }

    /// <summary>A plan of the track: grass, the loop road, the straight and its turning areas.</summary>
    private static Texture2D Plan(TrafficNetwork network)
    {
        const int w = 128, h = 296;
        var pixels = new Color[w * h];
        var grass = new Color(0.33f, 0.5f, 0.3f);
        var road = new Color(0.78f, 0.78f, 0.74f);
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                float x = Covered.x + (col + 0.5f) / w * Covered.width;
                float z = Covered.y + (row + 0.5f) / h * Covered.height;
                bool paved = (MathF.Abs(x) < 12f && MathF.Abs(z) < 150f) || (MathF.Abs(x) < 30f && MathF.Abs(MathF.Abs(z) - 150f) < 20f);
                foreach (TrafficLane lane in network.lanes)
                {
                    paved |= NearSegment(new Vector2(x, z), lane, 5f);
                }
                pixels[row * w + col] = paved ? road : grass;
            }
        }
        var texture = new Texture2D(w, h) { name = "DrivingDemo plan" };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static bool NearSegment(Vector2 p, TrafficLane lane, float reach)
    {
        // The corners' joins: reach past each lane's ends so the plan's road closes round the loop.
        Vector2 a = new(lane.start.X, lane.start.Z), b = new(lane.end.X, lane.end.Z);
        Vector2 d = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, d) / MathF.Max(d.LengthSquared(), 1e-4f), -0.08f, 1.08f);
        return Vector2.Distance(a + d * t, p) < reach;
    }
}
