using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;

namespace ThreeCities.Testing;

/// <summary>
/// Drives the screen UI the way a player would: fingers put on the screen through the host's virtual input
/// device, so clicks pass through hit-testing, hidden panels and canvas groups exactly as real ones do.
/// </summary>
public static class UiDriver
{
    /// <summary>The finger the driver uses, clear of the mouse's touch 0.</summary>
    public const int FingerId = 7;

    public static VirtualInputDevice Device(this HeadlessHost host) =>
        host.Engine.GetSystem<InputSystem>().virtualDevice
        ?? throw new InvalidOperationException("The host's input device has been replaced.");

    /// <summary>
    /// Taps the centre of the object at <paramref name="path"/> ("Canvas/Panel/Ok"). True when the tap reached
    /// that object's click handler, false when something else was on top or the object is not shown.
    /// </summary>
    public static bool Press(this HeadlessHost host, string path)
    {
        GameObject target = GameObject.Find(path) ?? throw new ArgumentException($"No active object at '{path}'.", nameof(path));
        RectTransform rect = target.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{path}' is not a UI object.", nameof(path));
        host.Engine.GetSystem<UISystem>().Layout();
        Vector2 at = rect.screenRect.center;
        GameObject? hit = host.Engine.GetSystem<EventSystem>().RaycastTop(at);
        bool reaches = ReferenceEquals(ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit), target);
        host.Tap(at);
        return reaches;
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames and lets it go for as many, as a quick press of a real key.</summary>
    public static void TapKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        host.Device().Press(key);
        host.Step(frames);
        host.Device().Release(key);
        host.Step(frames);
    }

    /// <summary>Puts a finger down at a screen point for one frame and lifts it the next.</summary>
    public static void Tap(this HeadlessHost host, Vector2 screenPoint)
    {
        VirtualInputDevice device = host.Device();
        device.TouchDown(FingerId, screenPoint);
        host.Step();
        device.TouchUp(FingerId);
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and lifts.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 5)
    {
        VirtualInputDevice device = host.Device();
        device.TouchDown(FingerId, from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            device.TouchMove(FingerId, Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        device.TouchUp(FingerId);
        host.Step();
    }
}
