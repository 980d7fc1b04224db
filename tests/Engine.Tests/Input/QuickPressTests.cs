/*
 * Covers input timing that a plain poll of held state would get wrong. The tests set a virtual
 * device between host steps, then read Input directly, through the EdgeCounter behaviour or
 * through the clicks that UI buttons add to a list. An edge has to reach Update once and the next
 * fixed step once, even when the two run at different rates. The later tests check that lost
 * focus, destroyed controls and pointer capture do not turn into stray clicks, and that scripted
 * input behaves like the device.
 */
using ThreeCities.Engine.Tests.UI;

namespace ThreeCities.Engine.Tests.Input;

using Input = ThreeCities.Engine.Input.Input;

/// <summary>
/// Presses as a device delivers them: shorter than a frame, across frames that run no fixed step, lost with the
/// focus, on a destroyed control, and the click that takes the pointer back.
/// </summary>
public class QuickPressTests
{
    /// <summary>Counts the edges its Update and FixedUpdate see of one key and the left button.</summary>
    private sealed class EdgeCounter : Behaviour
    {
        public KeyCode key = KeyCode.Space;
        /// <summary>
        /// Totals rather than flags, so an edge seen twice shows up as clearly as one that was
        /// missed.
        /// </summary>
        public int updateDowns, updateUps, fixedDowns, fixedUps, mouseDowns, fixedMouseDowns;

        protected internal override void Update()
        {
            updateDowns += Input.GetKeyDown(key) ? 1 : 0;
            updateUps += Input.GetKeyUp(key) ? 1 : 0;
            mouseDowns += Input.GetMouseButtonDown(0) ? 1 : 0;
        }

        /// <summary>
        /// Runs no times, once or several times in a frame, so these totals show whether an edge
        /// was dropped in a frame without a fixed step or repeated in a frame with several.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            fixedDowns += Input.GetKeyDown(key) ? 1 : 0;
            fixedUps += Input.GetKeyUp(key) ? 1 : 0;
            fixedMouseDowns += Input.GetMouseButtonDown(0) ? 1 : 0;
        }
    }

    [Fact]
    public void KeyAndButton_PressedAndLetGoBetweenTwoFrames_AreBothEdgesOfTheNextFrame()
    {
        using var host = new HeadlessHost();
        VirtualInputDevice device = host.Device();
        device.Press(KeyCode.Space);
        device.Release(KeyCode.Space);
        device.SetMouseButton(0, true);
        device.SetMouseButton(0, false);
        host.Step();

        Assert.True(Input.GetKeyDown(KeyCode.Space));
        Assert.True(Input.GetKeyUp(KeyCode.Space));
        // The key is already up when the frame reads it, so held is false although both edges are
        // true.
        Assert.False(Input.GetKey(KeyCode.Space));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.True(Input.anyKeyDown);

        host.Step();
        Assert.False(Input.GetKeyDown(KeyCode.Space));
        Assert.False(Input.GetKeyUp(KeyCode.Space));
        Assert.False(Input.GetMouseButtonDown(0));
    }

    // A 30 ms press at 20, 60 and 144 frames a second, with the fixed step at 50 a second: at 144 most frames run
    // no fixed step, at 20 most run two or three. Each reader sees the press exactly once.
    [Theory]
    [InlineData(20, 0)]
    [InlineData(20, 0.049)]
    [InlineData(60, 0)]
    [InlineData(60, 0.016)]
    [InlineData(144, 0)]
    [InlineData(144, 0.006)]
    public void ThirtyMillisecondPress_IsSeenOnceByEveryUpdateAndFixedUpdateReader(int fps, double offset)
    {
        using var host = new HeadlessHost { FrameSeconds = 1.0 / fps };
        VirtualInputDevice device = host.Device();
        EdgeCounter counter = new GameObject("Counter").AddComponent<EdgeCounter>();
        // Lets the counter run a few frames before the press, so that start-up does not mix with
        // the edges being counted.
        host.Step(3);

        // The press starts `offset` seconds after a frame and lasts 30 ms; frame k polls the device at k frame times.
        double frame = host.FrameSeconds;
        bool pressed = false, released = false;
        // Half a second leaves many frames after the release, time enough for a repeated edge to
        // be counted.
        for (int k = 1; k * frame < 0.5; k++)
        {
            double poll = k * frame;
            // At 20 frames a second and offset 0, the first poll is at 0.05 s, past both the press
            // and the release at 0.030, so both land in one frame. At 144 the press lands at frame
            // 1 and the release at frame 5, at about 0.035 s.
            if (!pressed && offset < poll)
            {
                pressed = true;
                device.SetMouseButton(0, true);
                device.Press(KeyCode.Space);
            }
            // Release is tested after press, so when both fall due at one poll the device still
            // receives them in the right order.
            if (!released && offset + 0.030 < poll)
            {
                released = true;
                device.Release(KeyCode.Space);
                device.SetMouseButton(0, false);
            }
            host.Step();
        }

        Assert.Equal(1, counter.updateDowns);
        Assert.Equal(1, counter.updateUps);
        Assert.Equal(1, counter.mouseDowns);
        Assert.Equal(1, counter.fixedDowns);
        Assert.Equal(1, counter.fixedUps);
        Assert.Equal(1, counter.fixedMouseDowns);
    }

    [Fact]
    public void FrameWithoutAFixedStep_KeepsItsEdgeForTheNextFixedStep()
    {
        // At 240 frames a second and 50 fixed steps, a fixed step comes only about every fifth
        // frame, so most frames have none.
        using var host = new HeadlessHost { FrameSeconds = 1.0 / 240 };
        VirtualInputDevice device = host.Device();
        EdgeCounter counter = new GameObject("Counter").AddComponent<EdgeCounter>();
        host.Step(12);
        int before = counter.fixedDowns;
        device.Press(KeyCode.Space);
        device.Release(KeyCode.Space);
        host.Step();
        Assert.Equal(1, counter.updateDowns);
        // The next fixed step, in whichever later frame it runs, sees it; the one after does not.
        host.Step(12);
        // Twelve frames last 50 ms and hold at least two fixed steps of 20 ms: one to see the edge
        // and another that would expose a repeat.
        Assert.Equal(before + 1, counter.fixedDowns);
    }

    [Fact]
    public void QuickClick_BetweenTwoFrames_ClicksTheButtonOnce()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(200, 100), clicks);
        VirtualInputDevice device = host.Device();
        // A button at offset zero is centred on this point, as the positions in the two-control
        // test also show.
        device.SetMousePosition(new Vector2(960, 540));
        host.Step();

        device.SetMouseButton(0, true);
        device.SetMouseButton(0, false);
        // The extra frames would reveal a second click from the same press.
        host.Step(3);

        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void FocusLost_WithTheButtonDownOnAControl_ClicksNothingThenOrAfter()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        Button ok = UiScene.Button(canvas, "Ok", Vector2.Zero, new(200, 100), clicks);
        VirtualInputDevice device = host.Device();
        device.SetMousePosition(new Vector2(960, 540));
        host.Step();
        device.SetMouseButton(0, true);
        device.Press(KeyCode.W);
        host.Step();
        Assert.True(ok.isPointerDown);

        // The window loses the focus with both held; the device reports them held until the player lets go.
        host.Engine.SendApplicationFocus(false);
        // Losing focus lets go of the held key and button on the game's side: the key gives its up
        // edge, and the control drops its press without counting it as a click.
        host.Step();
        Assert.False(Input.GetKey(KeyCode.W));
        Assert.True(Input.GetKeyUp(KeyCode.W));
        Assert.False(Input.GetMouseButton(0));
        Assert.False(ok.isPointerDown);
        host.Engine.SendApplicationFocus(true);
        host.Step(3);
        // The device still reports the key as held after focus returns, but that old hold must not
        // become a new press.
        Assert.False(Input.GetKey(KeyCode.W));
        device.SetMouseButton(0, false);
        device.Release(KeyCode.W);
        host.Step(2);
        Assert.Empty(clicks);
        Assert.False(Input.GetKeyUp(KeyCode.W));

        // A fresh press after that is an ordinary one.
        device.Press(KeyCode.W);
        host.Step();
        Assert.True(Input.GetKeyDown(KeyCode.W));
        host.Click(new Vector2(960, 540));
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void ReleaseWithoutPress_TapOutsideTheWindow_AndAClickOnAControlDestroyedMidPress_FireNothing()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        Button ok = UiScene.Button(canvas, "Ok", Vector2.Zero, new(200, 100), clicks);
        VirtualInputDevice device = host.Device();

        // Releasing what was never pressed changes no state, so it must give no up edge.
        device.SetMouseButton(0, false);
        device.Release(KeyCode.Return);
        host.Step(2);
        Assert.False(Input.GetMouseButtonUp(0));
        Assert.False(Input.GetKeyUp(KeyCode.Return));

        host.Click(new Vector2(-50, 2000));
        // Non-finite coordinates must miss the controls just as an outside point does.
        host.Click(new Vector2(float.NaN, float.PositiveInfinity));
        Assert.Empty(clicks);

        device.SetMousePosition(new Vector2(960, 540));
        host.Step();
        device.SetMouseButton(0, true);
        host.Step();
        // The button goes away between press and release, so the release finds no control to
        // click. The log check at the end also rules out an error from using the destroyed one.
        EngineObject.Destroy(ok.gameObject);
        host.Step();
        device.SetMouseButton(0, false);
        host.Step(2);
        Assert.Empty(clicks);
        Assert.DoesNotContain(host.Engine.Logs, l => l.type == LogType.Error);
    }

    [Fact]
    public void TwoControlsPressedAtOnce_MouseAndFinger_EachClickOnce()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Left", new(-300, 0), new(200, 100), clicks);
        UiScene.Button(canvas, "Right", new(300, 0), new(200, 100), clicks);
        VirtualInputDevice device = host.Device();
        // The buttons sit 300 to either side of the centre at 960, hence 660 for the mouse and
        // 1260 for the finger.
        device.SetMousePosition(new Vector2(660, 540));
        host.Step();

        device.SetMouseButton(0, true);
        device.TouchDown(UiDriver.FingerId, new Vector2(1260, 540));
        host.Step();
        device.SetMouseButton(0, false);
        device.TouchUp(UiDriver.FingerId);
        host.Step(2);

        // Sorted before comparing, because which of the two clicks comes first is not part of the
        // check.
        Assert.Equal(["Left", "Right"], clicks.Order());
    }

    [Fact]
    public void ClickThatTakesThePointerBack_DoesNothingElse_AndEscapeUnderAPanelFreesNothing()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(200, 100), clicks);
        EdgeCounter counter = new GameObject("Counter").AddComponent<EdgeCounter>();
        Cursor.lockState = CursorLockMode.Locked;
        host.Step();
        Assert.True(Cursor.captured);

        // With no panel open, Escape clears the lock state itself as well as the capture.
        host.TapKey(KeyCode.Escape);
        Assert.False(Cursor.captured);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);

        // This click is used up by taking the pointer back: neither the button under it nor the
        // readers in Update and FixedUpdate see it.
        host.Click(new Vector2(960, 540));
        Assert.True(Cursor.captured);
        Assert.Empty(clicks);
        Assert.Equal(0, counter.mouseDowns);
        Assert.Equal(0, counter.fixedMouseDowns);

        // A click with the pointer held is the game's.
        host.Click(new Vector2(960, 540));
        Assert.Equal(1, counter.mouseDowns);

        // A panel frees the pointer itself: Escape under it leaves the game's lock, so closing it captures again.
        var panel = new object();
        Cursor.RequestPointer(panel);
        host.TapKey(KeyCode.Escape);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Cursor.ReleasePointer(panel);
        host.Step();
        Assert.True(Cursor.captured);
    }

    [Fact]
    public void ScriptedPresses_LaidOverTheDevice_ClickAndPressAsThePlayersDo()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiScene.Canvas(host);
        UiScene.Button(canvas, "Ok", Vector2.Zero, new(200, 100), clicks);
        EdgeCounter counter = new GameObject("Counter").AddComponent<EdgeCounter>();
        InputSystem input = host.Engine.GetSystem<InputSystem>();
        // Wraps the device currently in place and then takes its place, so it must be built before
        // the assignment below.
        var script = new ScriptedPresses(input.device);
        input.device = script;

        script.TapKeyNext(KeyCode.Space);
        script.ClickNext(new Vector2(960, 540));
        // Busy as soon as something is queued, before any frame has run; the steps that follow
        // play both the key and the click out.
        Assert.True(script.busy);
        host.Step(5);

        Assert.False(script.busy);
        Assert.Equal(["Ok"], clicks);
        Assert.Equal(1, counter.updateDowns);
        Assert.Equal(1, counter.updateUps);
    }
}
