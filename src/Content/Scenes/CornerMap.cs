using ThreeCities.Engine.UI;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.Traffic;

namespace ThreeCities.Content.Scenes;

/// <summary>
/// A showcase scene's corner map: a painted plan of its roads (the lanes, and what <c>paved</c> says is paved),
/// the player's arrow and an icon per traffic car, over <c>covered</c> (x and width along X, y and height along Z,
/// metres).
/// </summary>
internal static class CornerMap
{
    public static Minimap Build(Transform player, IReadOnlyList<TrafficCar> traffic, TrafficNetwork network, Rect covered, Func<float, float, bool> paved)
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
        map.mapTexture = Plan(network, covered, paved);
        map.worldRect = covered;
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
        return map;
    }

    /// <summary>A plan about 2 m a pixel: grass, the lanes' roads and the paved places.</summary>
    private static Texture2D Plan(TrafficNetwork network, Rect covered, Func<float, float, bool> isPaved)
    {
        int w = Math.Clamp((int)(covered.width / 1.6f), 16, 512), h = Math.Clamp((int)(covered.height / 1.6f), 16, 512);
        var pixels = new Color[w * h];
        var grass = new Color(0.33f, 0.5f, 0.3f);
        var road = new Color(0.78f, 0.78f, 0.74f);
        for (int row = 0; row < h; row++)
        {
            for (int col = 0; col < w; col++)
            {
                float x = covered.x + (col + 0.5f) / w * covered.width;
                float z = covered.y + (row + 0.5f) / h * covered.height;
                bool paved = isPaved(x, z);
                foreach (TrafficLane lane in network.lanes)
                {
                    paved |= NearSegment(new Vector2(x, z), lane, 5f);
                }
                pixels[row * w + col] = paved ? road : grass;
            }
        }
        var texture = new Texture2D(w, h) { name = "Corner map plan" };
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
