using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;

namespace ThreeCities.Bench;

/// <summary>
/// A HUD of 300 UI elements (10 panels of buttons, rich-text labels, filled bars and sliders) at 1280 x 720.
/// Targets: layout plus hit-testing at most 0.2 ms per frame; 0 bytes allocated per frame when nothing changes.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private HeadlessHost _host = null!;
    private UISystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VirtualInputDevice device = _host.Engine.GetSystem<InputSystem>().virtualDevice!;
        device.SetScreenSize(1280, 720);
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        for (int p = 0; p < 10; p++)
        {
            RectTransform panel = Rect(canvas, $"Panel {p}", new(p / 10f, 0f), new((p + 1) / 10f, 1f), Vector2.Zero, new(-8, -8));
            panel.gameObject.AddComponent<Image>();
            for (int i = 0; i < 29; i++)
            {
                RectTransform rt = Rect(panel, $"Item {i}", new(0f, 1f), new(1f, 1f), new(0, -i * 35), new(-10, 30));
                switch (i % 4)
                {
                    case 0:
                        rt.gameObject.AddComponent<Button>().targetGraphic = rt.gameObject.AddComponent<Image>();
                        break;
                    case 1:
                        rt.gameObject.AddComponent<Text>().text = $"<b>Score</b> <color=yellow>{i * 100}</color>";
                        break;
                    case 2:
                        var bar = rt.gameObject.AddComponent<Image>();
                        bar.type = Image.Type.Filled;
                        bar.fillAmount = 0.5f;
                        break;
                    default:
                        rt.gameObject.AddComponent<Image>();
                        rt.gameObject.AddComponent<Slider>();
                        break;
                }
            }
        }
        device.TouchDown(1, new Vector2(100, 600));
        device.TouchDown(2, new Vector2(900, 100));
        _ui = _host.Engine.GetSystem<UISystem>();
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One layout pass over the HUD and two hit-tests, as a frame with two fingers down does.</summary>
    [Benchmark]
    public bool LayoutAndHitTest()
    {
        _ui.Layout();
        return _ui.RaycastTop(new Vector2(100, 600)) is not null & _ui.RaycastTop(new Vector2(900, 100)) is not null;
    }

    /// <summary>A whole engine frame of the HUD with two fingers held (layout twice, pointer events, updates).</summary>
    [Benchmark]
    public void Frame() => _host.Engine.Frame(1.0 / 60.0);

    private static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name, parent.transform).AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}
