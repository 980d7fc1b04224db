/*
 * Builds the on-screen controls that the touch tests share and offers short calls to put a finger
 * down, move it and lift it. The constructor stores the visibility choice, creates a root with an
 * on-foot and a car panel, fills them with controls and ends by showing the on-foot panel and
 * stepping once. The finger helpers inject input into the host's virtual device and then step, so
 * a test can read the result straight after the call. Disposing the fixture disposes its host.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Engine.UI;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Kits.Tests.TouchControls;

/// <summary>A 1920 x 1080 screen with a root of on-screen controls: an on-foot and a car panel, a stick, a pad and buttons.</summary>
internal sealed class ControlsFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly TouchControlsRoot Root;
    public readonly TouchPanel OnFoot;
    public readonly TouchPanel Car;
    public readonly TouchJoystick Stick;
    public readonly TouchTrackPad Look;
    public readonly TouchButton Throttle;
    public readonly TouchButton Camera;
    public readonly TouchButton Jump;

    /// <summary>Screen centre of the stick (200 px square at (300, 300)).</summary>
    public static readonly Vector2 StickCentre = new(300, 300);

    public ControlsFixture(bool shown = true)
    {
        Host.Device().SetScreenSize(1920, 1080);
        // Stored before the root is added, so that the root finds the choice when it starts.
        Preferences.SetInt(TouchControlsRoot.PreferenceKey, shown ? 1 : 0);
        var canvas = new GameObject("Controls");
        canvas.AddComponent<Canvas>();
        Root = canvas.AddComponent<TouchControlsRoot>();

        // Both panels bind the right trigger, to Mouse0 here and to W in the car, so the panel on
        // show decides which key a pull gives.
        OnFoot = Panel(canvas, ControlsKind.OnFoot, new PadBinding("RightTrigger", "Mouse0"), new PadBinding("South", "Space"));
        Car = Panel(canvas, ControlsKind.Car, new PadBinding("RightTrigger", "W"), new PadBinding("DpadUp", "C"));

        Stick = Control<TouchJoystick>(OnFoot, "Stick", StickCentre, new Vector2(200, 200));
        Stick.handle = Rect(Stick.transform, "Handle", Vector2.Zero, new Vector2(80, 80));
        Look = Control<TouchTrackPad>(OnFoot, "Look", new Vector2(1400, 540), new Vector2(800, 800));
        Jump = Control<TouchButton>(OnFoot, "Jump", new Vector2(1800, 150), new Vector2(120, 120));
        Jump.key = KeyCode.Space;
        Jump.mode = TouchButtonMode.Press;
        // Shares its place with Jump, so a finger at (1800, 150) presses whichever button belongs
        // to the panel on show.
        Throttle = Control<TouchButton>(Car, "Throttle", new Vector2(1800, 150), new Vector2(120, 120));
        Throttle.key = KeyCode.W;
        Camera = Control<TouchButton>(Car, "Camera", new Vector2(1800, 400), new Vector2(120, 120));
        Camera.key = KeyCode.C;
        Camera.mode = TouchButtonMode.Toggle;
        Root.ShowPanel(ControlsKind.OnFoot);
        Host.Step();
    }

    public VirtualInputDevice Device => Host.Device();

    public TouchInputSystem Layer => Host.Engine.GetSystem<TouchInputSystem>();

    /// <summary>
    /// Uses finger 3, as MoveTouch and Lift do, so the fixture handles one touch at a time: put it
    /// down, move it, lift it. Finger 0 is left to the mouse.
    /// </summary>
    public void Touch(Vector2 at, int frames = 1)
    {
        Device.TouchDown(3, at);
        Host.Step(frames);
    }

    public void MoveTouch(Vector2 to)
    {
        Device.TouchMove(3, to);
        Host.Step();
    }

    public void Lift()
    {
        Device.TouchUp(3);
        Host.Step();
    }

    private static TouchPanel Panel(GameObject canvas, ControlsKind kind, params PadBinding[] bindings)
    {
        var go = new GameObject(kind.ToString());
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(canvas.transform, false);
        // Stretched over the whole canvas, so that a child anchored to the lower left corner can
        // be placed in screen pixels.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        TouchPanel panel = go.AddComponent<TouchPanel>();
        panel.kind = kind;
        panel.bindings.AddRange(bindings);
        return panel;
    }

    private static T Control<T>(TouchPanel panel, string name, Vector2 centre, Vector2 size) where T : TouchControl, new()
    {
        RectTransform rt = Rect(panel.transform, name, centre, size);
        // Replaces the centred anchor that Rect sets. The position is written again afterwards,
        // since it now counts from the panel's lower left corner: (300, 300) is that very screen
        // point.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.anchoredPosition = centre;
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<T>();
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        // Anchored to the parent's middle, so the stick's handle at zero rests in the centre of
        // its base.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    public void Dispose() => Host.Dispose();
}
