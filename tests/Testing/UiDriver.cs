using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;

namespace ThreeCities.Testing;

/// <summary>
/// Drives the screen UI the way a player does, through the host's virtual input device: a click is the mouse moved
/// to a point, its left button pressed on one frame and let go on the next, and the engine's event system does the
/// rest (hit-testing, hidden panels, canvas groups, the pointer the game holds). <see cref="FingerTap"/> and
/// <see cref="FingerDrag"/> do the same with a finger, for the on-screen controls of a touch screen.
/// </summary>
public static class UiDriver
{
    /// <summary>The finger the driver uses, clear of the mouse's touch 0.</summary>
    public const int FingerId = 7;

    public static VirtualInputDevice Device(this HeadlessHost host) =>
        host.Engine.GetSystem<InputSystem>().virtualDevice
        ?? throw new InvalidOperationException("The host's input device has been replaced.");

    /// <summary>
    /// Clicks the centre of the object at <paramref name="path"/> ("Canvas/Panel/Ok") with the mouse. Throws a
    /// <see cref="UiPressException"/> naming what took the click when the object is covered, not interactable, the
    /// game holds the pointer, or the click did not reach the object's click handler.
    /// </summary>
    public static void Press(this HeadlessHost host, string path) =>
        host.Press(GameObject.Find(path) ?? throw new UiPressException($"No active object at '{path}'."));

    /// <summary>Clicks the centre of <paramref name="target"/> with the mouse, as <see cref="Press(HeadlessHost, string)"/> does.</summary>
    public static void Press(this HeadlessHost host, GameObject target)
    {
        string path = PathOf(target);
        if (!target.activeInHierarchy)
        {
            throw new UiPressException($"'{path}' is not shown.");
        }
        RectTransform rect = target.GetComponent<RectTransform>() ?? throw new UiPressException($"'{path}' is not a UI object.");
        host.Engine.GetSystem<UISystem>().Layout();
        Vector2 at = rect.screenRect.center;
        string? problem = WhyNot(host, target, at);
        if (problem is not null)
        {
            throw new UiPressException($"Pressing '{path}': {problem}");
        }
        EventSystem events = host.Engine.GetSystem<EventSystem>();
        int before = host.Engine.Clock.frameCount;
        host.Click(at);
        if (!ExecuteEvents.CanHandle<IPointerClickHandler>(target))
        {
            // A field or a list's item acts on the press itself, which was seen to land on it.
            return;
        }
        if (!ReferenceEquals(events.lastClicked, target) || events.lastClickFrame <= before)
        {
            throw new UiPressException($"Pressing '{path}': the click at {at} was swallowed; the last click went to "
                + $"'{PathOf(events.lastClicked)}' in frame {events.lastClickFrame} (pressed after frame {before}).");
        }
    }

    /// <summary>Why a click at <paramref name="at"/> would not reach <paramref name="target"/>'s click handler, or null when it would.</summary>
    public static string? WhyNot(HeadlessHost host, GameObject target, Vector2 at)
    {
        InputSystem input = host.Engine.GetSystem<InputSystem>();
        if (input.cursorCaptured)
        {
            return "the game holds the pointer (a click in the window only takes it back)";
        }
        GameObject? hit = host.Engine.GetSystem<EventSystem>().RaycastTop(at);
        GameObject? handler = ExecuteEvents.CanHandle<IPointerClickHandler>(target)
            ? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit)
            : ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit);
        if (!ReferenceEquals(handler, target))
        {
            return $"the click at {at} hits '{PathOf(hit)}', whose click goes to '{PathOf(handler)}'";
        }
        if (target.GetComponent<Selectable>() is { } control && !control.IsInteractable())
        {
            return "it is not interactable";
        }
        return null;
    }

    /// <summary>The object's hierarchy path, or "nothing".</summary>
    public static string PathOf(GameObject? go)
    {
        if (go is null)
        {
            return "nothing";
        }
        string path = go.name;
        for (Transform? t = go.transform.parent; t is not null; t = t.parent)
        {
            path = t.gameObject.name + "/" + path;
        }
        return path;
    }

    /// <summary>Holds a key for <paramref name="frames"/> frames and lets it go for as many, as a quick press of a real key.</summary>
    public static void TapKey(this HeadlessHost host, KeyCode key, int frames = 1)
    {
        host.Device().Press(key);
        host.Step(frames);
        host.Device().Release(key);
        host.Step(frames);
    }

    /// <summary>
    /// A mouse click at a screen point: the pointer moves there in one frame, the left button goes down in the next
    /// and up in the one after.
    /// </summary>
    public static void Click(this HeadlessHost host, Vector2 screenPoint)
    {
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(screenPoint);
        host.Step();
        device.SetMouseButton(0, true);
        host.Step();
        device.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>A mouse click at a screen point (<see cref="Click"/>).</summary>
    public static void Tap(this HeadlessHost host, Vector2 screenPoint) => host.Click(screenPoint);

    /// <summary>Presses the mouse at <paramref name="from"/>, moves it to <paramref name="to"/> over <paramref name="frames"/> frames and lets go.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 5)
    {
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(from);
        host.Step();
        device.SetMouseButton(0, true);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            device.SetMousePosition(Vector2.Lerp(from, to, i / (float)frames));
            host.Step();
        }
        device.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>Puts a finger down at a screen point for one frame and lifts it the next (a touch screen).</summary>
    public static void FingerTap(this HeadlessHost host, Vector2 screenPoint)
    {
        VirtualInputDevice device = host.Device();
        device.TouchDown(FingerId, screenPoint);
        host.Step();
        device.TouchUp(FingerId);
        host.Step();
    }

    /// <summary>Puts a finger down at <paramref name="from"/>, moves it to <paramref name="to"/> over <paramref name="frames"/> frames and lifts it.</summary>
    public static void FingerDrag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 5)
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

/// <summary>A press the UI driver could not make the way a player would: what took it is in the message.</summary>
public sealed class UiPressException(string message) : Exception(message);
