using ThreeCities.Content.Scenes;
using ThreeCities.Engine.Input;
using ThreeCities.Engine.UI;

namespace ThreeCities.Bench;

/// <summary>
/// Plays a new player's onboarding chain to a start point inside a timed boot, a click at a time through the
/// host's input device: the pointer moves to the next button in one frame, goes down in the next and up in the
/// one after, so the bench steps (and times) every frame itself.
/// </summary>
internal sealed class OnboardingPresser(HeadlessHost host, string startPoint)
{
    private const string AdCover = Sdk.Screen.SdkScreenView.ObjectName + "/Cover";

    private readonly Queue<string> _clicks = new(OnboardingScenes.ToStartPoint(startPoint));
    private int _stage;
    private int _wait;
    private int _clearFor;

    private const int SettleFrames = 30;

    /// <summary>Whether every button of the chain has been pressed.</summary>
    public bool Done => _clicks.Count == 0 && _stage == 0;

    /// <summary>The press the chain waits at, for a failure's message.</summary>
    public string Where => _clicks.Count == 0 ? "every press made" : $"waiting to press {_clicks.Peek()}";

    /// <summary>Moves the click on by one frame; called before each frame is stepped.</summary>
    public void BeforeFrame()
    {
        VirtualInputDevice device = host.Device();
        switch (_stage)
        {
            case 1:
                device.SetMouseButton(0, true);
                _stage = 2;
                return;
            case 2:
                device.SetMouseButton(0, false);
                _stage = 0;
                _wait = 20;
                return;
        }
        if (_clicks.Count == 0 || --_wait > 0 || GameObject.Find(AdCover) is { activeInHierarchy: true })
        {
            return;
        }
        if (GameObject.Find(_clicks.Peek()) is not { activeInHierarchy: true } target || target.GetComponent<RectTransform>() is not { } rect)
        {
            _clearFor = 0;
            return;
        }
        host.Engine.GetSystem<UISystem>().Layout();
        // A scene's start may put an ad's curtain up a few frames after its panel shows: a click then lands on the
        // curtain and is lost, and the chain waits for a panel that never comes. Click once the button has stood
        // on top for half a second.
        Vector2 centre = rect.screenRect.center;
        GameObject? top = EventSystem.current.RaycastTop(centre);
        if (top is null || !(ReferenceEquals(top, target) || top.transform.IsChildOf(target.transform)))
        {
            _clearFor = 0;
            return;
        }
        if (++_clearFor < SettleFrames)
        {
            return;
        }
        _clearFor = 0;
        device.SetMousePosition(centre);
        _clicks.Dequeue();
        _stage = 1;
    }
}
