namespace ThreeCities.Kits.DevTools;

/// <summary>
/// Drives the host's developer windows from one frame hook, after the frame's updates: each window's key shows and
/// hides it, and open windows refresh. A closed window costs one key test a frame and nothing else.
/// </summary>
public sealed class DevToolsSystem : EngineSystem
{
    /// <summary>Order within <see cref="FrameStage.Animation"/>: after the cameras, before drawing.</summary>
    public const int ToolsOrder = 900;

    private readonly List<DevToolWindow> _windows = new();
    private InputSystem _input = null!;

    protected override void Attach(EngineHost host)
    {
        _input = host.GetSystem<InputSystem>();
        host.Loop.Add(FrameStage.Animation, "devtools", Tick, ToolsOrder);
    }

    internal void Add(DevToolWindow window)
    {
        if (!_windows.Contains(window))
        {
            _windows.Add(window);
        }
    }

    internal void Remove(DevToolWindow window) => _windows.Remove(window);

    private void Tick()
    {
        for (int i = 0; i < _windows.Count; i++)
        {
            DevToolWindow window = _windows[i];
            if (window.toggleKey != KeyCode.None && _input.GetKeyDown(window.toggleKey))
            {
                window.visible = !window.visible;
            }
            if (window.visible)
            {
                try
                {
                    window.Tick();
                }
                catch (Exception e)
                {
                    Log.Exception(e, window);
                }
            }
        }
    }
}
