/*
 * Checks that keys and gamepad buttons move the focus among a menu's controls and press the
 * focused one. Navigation works inside the EventSystem's navigationRoot, which the tests set to
 * the panel built by Menu. Key and Pad send one full press each, Focus reads the name of the
 * selected object, and the click list shows which buttons were really pressed.
 */
namespace ThreeCities.Engine.Tests.UI;

public class MenuNavigationTests
{
    /// <summary>
    /// Press and release each get a frame of their own, so two calls in a row with the same key
    /// count as two presses.
    /// </summary>
    private static void Key(HeadlessHost host, KeyCode key)
    {
        host.Device().Press(key);
        host.Step();
        host.Device().Release(key);
        host.Step();
    }

    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        host.Device().SetGamepadButton(button, true);
        host.Step();
        host.Device().SetGamepadButton(button, false);
        host.Step();
    }

    // A 2 x 2 panel: Resume (top left), Restart (top right), Settings (bottom left), Quit (bottom right), with a
    // locked button between the rows and a button outside the panel right of it.
    private static (RectTransform panel, List<string> clicks) Menu(HeadlessHost host, out Button locked)
    {
        // Shared by the buttons inside and outside the panel, so a press that lands on the wrong
        // one shows up by name.
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Outside", new(600, 100), new(100, 50), clicks);
        RectTransform panel = UiScene.Rect(canvas, "Pause", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        UiScene.Button(panel, "Resume", new(-100, 100), new(150, 60), clicks);
        UiScene.Button(panel, "Restart", new(100, 100), new(150, 60), clicks);
        locked = UiScene.Button(panel, "Locked", new(-100, 0), new(150, 60), clicks);
        locked.interactable = false;
        UiScene.Button(panel, "Settings", new(-100, -100), new(150, 60), clicks);
        UiScene.Button(panel, "Quit", new(100, -100), new(150, 60), clicks);
        host.Step();
        return (panel, clicks);
    }

    private static string? Focus(HeadlessHost host) => host.Engine.GetSystem<EventSystem>().currentSelectedGameObject?.name;

    [Fact]
    public void Keys_MoveTheFocusAmongThePanelsInteractableControlsAndReturnPressesIt()
    {
        using var host = new HeadlessHost();
        (RectTransform panel, List<string> clicks) = Menu(host, out _);
        host.Engine.GetSystem<EventSystem>().navigationRoot = panel.gameObject;

        // With nothing focused yet, the first arrow only picks the first control, Resume, and does
        // not move on from it.
        Key(host, KeyCode.DownArrow);
        Assert.Equal("Resume", Focus(host));
        // Straight down from Resume lies the locked button; it is skipped because it is not
        // interactable.
        Key(host, KeyCode.DownArrow);
        Assert.Equal("Settings", Focus(host));
        Key(host, KeyCode.RightArrow);
        Assert.Equal("Quit", Focus(host));
        // The Outside button lies further right but not under navigationRoot, so the focus stays
        // where it is.
        Key(host, KeyCode.RightArrow);
        Assert.Equal("Quit", Focus(host));
        Key(host, KeyCode.UpArrow);
        Assert.Equal("Restart", Focus(host));
        Key(host, KeyCode.Return);

        Assert.Equal(["Restart"], clicks);
    }

    [Fact]
    public void Pad_DirectionPadMovesAndSouthPresses()
    {
        using var host = new HeadlessHost();
        (RectTransform panel, List<string> clicks) = Menu(host, out _);
        host.Device().SetGamepadConnected(true);
        host.Engine.GetSystem<EventSystem>().navigationRoot = panel.gameObject;

        // The first push focuses Resume, the second moves to Restart, and down from there leads to
        // Quit.
        Pad(host, GamepadButton.DpadRight);
        Pad(host, GamepadButton.DpadRight);
        Pad(host, GamepadButton.DpadDown);
        Pad(host, GamepadButton.South);

        Assert.Equal(["Quit"], clicks);
        Assert.True(panel.transform.Find("Quit")!.GetComponent<Button>()!.isSelected);
    }

    [Fact]
    public void WithoutAnOpenPanel_TheKeysStayWithTheGame()
    {
        using var host = new HeadlessHost();
        (RectTransform panel, List<string> clicks) = Menu(host, out _);
        EventSystem events = host.Engine.GetSystem<EventSystem>();

        // Without a navigationRoot the arrow focuses nothing, so Return has nothing to press.
        Key(host, KeyCode.DownArrow);
        Key(host, KeyCode.Return);
        Assert.Null(Focus(host));

        events.navigationRoot = panel.gameObject;
        Key(host, KeyCode.DownArrow);
        // Resume holds the focus when the panel is hidden; Return must not click a control that is
        // no longer active.
        panel.gameObject.SetActive(false);
        Key(host, KeyCode.Return);

        Assert.Empty(clicks);
    }
}
