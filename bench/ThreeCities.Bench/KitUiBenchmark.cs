using ThreeCities.Content.Controls;
using ThreeCities.Content.DevTools;
using ThreeCities.Content.Settings;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Rendering;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.DevTools;
using ThreeCities.Kits.Minimap;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Bench;

/// <summary>
/// The HUD kits' per-frame shares. Targets: the touch-input layer at most 0.02 ms a frame and the minimap with 40
/// items at most 0.05 ms, both 0 bytes; the developer console and inspector cost nothing while closed (a frame
/// with them closed costs what a frame without them does).
/// </summary>
[MemoryDiagnoser]
public class KitUiBenchmark
{
    private HeadlessHost _host = null!;
    private TouchInputSystem _layer = null!;
    private Minimap _map = null!;
    private UISystem _ui = null!;
    private HeadlessHost _plain = null!;
    private HeadlessHost _closedTools = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        VirtualInputDevice device = _host.Engine.GetSystem<InputSystem>().virtualDevice!;
        device.SetScreenSize(1920, 1080);
        TouchControlsRoot root = TouchControlsLayout.Build(ContentTables.ReadPadBindings(_host.Engine));
        root.ShowOnScreen(true);
        device.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        device.SetGamepadButton(GamepadButton.South, true);
        device.SetKey(KeyCode.A, true);
        device.TouchDown(3, new Vector2(270, 270));
        _host.Step(2);
        device.TouchMove(3, new Vector2(320, 300));

        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        var view = new GameObject("Map", canvas.transform);
        RectTransform rt = view.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(300, 300);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        _map = view.AddComponent<Minimap>();
        _map.mapTexture = new Texture2D(64, 64);
        var player = new GameObject("Player");
        _map.target = player.transform;
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject($"Item {i}");
            go.transform.position = new Vector3((i % 8) * 40f - 150f, 0f, (i / 8) * 60f - 120f);
            MinimapItem item = go.AddComponent<MinimapItem>();
            item.renderDelay = 0f;
            item.faceTarget = i % 3 == 0;
        }
        _map.MarkPoint(new Vector3(200f, 0f, 150f));
        _layer = _host.Engine.GetSystem<TouchInputSystem>();
        _ui = _host.Engine.GetSystem<UISystem>();
        _host.Step(10);

        // Both hosts have a HUD canvas, as the game does, so that the difference is the closed tools alone.
        _plain = new HeadlessHost();
        new GameObject("HUD").AddComponent<Canvas>();
        _closedTools = new HeadlessHost();
        new GameObject("HUD").AddComponent<Canvas>();
        EngineObject.Instantiate(DevToolsTemplates.Console());
        EngineObject.Instantiate(DevToolsTemplates.Inspector());
        _closedTools.Step(5);
        _plain.Engine.MakeCurrent();
        _plain.Step(5);
        _host.Engine.MakeCurrent();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _closedTools.Dispose();
        _plain.Dispose();
        _host.Dispose();
    }

    /// <summary>The layer's frame: six panels' bindings, the shown panel's buttons, a stick held and a trigger pulled.</summary>
    [Benchmark]
    public float TouchLayer()
    {
        _host.Engine.MakeCurrent();
        _layer.Compute();
        return _layer.GetAxis("Horizontal") + _layer.GetKeyValue(KeyCode.Mouse0);
    }

    /// <summary>The map's frame with 40 items, the player icon and a route: placing everything.</summary>
    [Benchmark]
    public void Minimap40Items()
    {
        _host.Engine.MakeCurrent();
        _map.Draw();
    }

    /// <summary>The same with the UI layout of the map's rectangles it dirtied.</summary>
    [Benchmark]
    public void Minimap40ItemsWithLayout()
    {
        _host.Engine.MakeCurrent();
        _map.Draw();
        _ui.Layout();
    }

    /// <summary>A frame with an empty HUD canvas, the baseline of the next one.</summary>
    [Benchmark]
    public void FrameWithoutTools()
    {
        _plain.Engine.MakeCurrent();
        _plain.Engine.Frame(1.0 / 60.0);
    }

    /// <summary>A frame with the console and the inspector made but closed.</summary>
    [Benchmark]
    public void FrameWithClosedTools()
    {
        _closedTools.Engine.MakeCurrent();
        _closedTools.Engine.Frame(1.0 / 60.0);
    }
}
