/*
 * Checks that keyboard, gamepad and on-screen controls merge into one set of keys and axes, and
 * when that input is held back from the game. Input is injected into the virtual device, a host
 * step lets the touch layer read it, and the results come back through TouchInput or the camera
 * system's axis reader. The shown panel maps pad buttons to keys, while rests, each held by an
 * owner object, silence gameplay input until their owners leave. Down and up edges last a single
 * frame, so the number and place of the steps matter throughout.
 */
using ThreeCities.Engine.Input;
using ThreeCities.Engine.Storage;
using ThreeCities.Kits.Cameras;
using ThreeCities.Kits.TouchControls;

namespace ThreeCities.Kits.Tests.TouchControls;

public class TouchInputTests
{
    public enum Source
    {
        Keyboard,
        PadTrigger,
        OnScreenButton,
    }

    /// <summary>
    /// Ends with exactly one step for any source, since Touch and Lift step by themselves, so the
    /// caller can check the edge frame at once. The on-screen case presses Throttle and therefore
    /// needs the car panel.
    /// </summary>
    private static void Hold(ControlsFixture f, Source source, bool held)
    {
        switch (source)
        {
            case Source.Keyboard:
                f.Device.SetKey(KeyCode.W, held);
                f.Host.Step();
                break;
            case Source.PadTrigger:
                f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, held ? 1f : 0f);
                f.Host.Step();
                break;
            default:
                if (held)
                {
                    f.Touch(new Vector2(1800, 150));
                }
                else
                {
                    f.Lift();
                }
                break;
        }
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.PadTrigger)]
    [InlineData(Source.OnScreenButton)]
    public void Key_IsHeldAlikeFromKeyboardPadAndOnScreenButton(Source source)
    {
        using var f = new ControlsFixture();
        f.Root.ShowPanel(ControlsKind.Car);
        f.Host.Step();

        Hold(f, source, true);
        Assert.True(TouchInput.GetKey(KeyCode.W));
        Assert.True(TouchInput.GetKeyDown(KeyCode.W));
        Assert.Equal(1f, TouchInput.GetKeyValue(KeyCode.W));
        // One more frame with the input still held: the key stays down, but its down edge is over.
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.W));
        Assert.False(TouchInput.GetKeyDown(KeyCode.W));

        Hold(f, source, false);
        Assert.False(TouchInput.GetKey(KeyCode.W));
        Assert.True(TouchInput.GetKeyUp(KeyCode.W));
    }

    [Theory]
    [InlineData(Source.Keyboard)]
    [InlineData(Source.PadTrigger)]
    [InlineData(Source.OnScreenButton)]
    public void Axis_ReachesFullDeflectionFromKeyboardPadAndOnScreenStick(Source source)
    {
        using var f = new ControlsFixture();
        switch (source)
        {
            case Source.Keyboard:
                f.Device.SetKey(KeyCode.D, true);
                // A keyboard axis climbs over several frames, so it gets 30 to reach 1. The
                // gamepad and the on-screen stick need only one step after their input.
                f.Host.Step(30);
                break;
            // Here the pad source moves the left stick, not the trigger, because the horizontal
            // axis is read from the stick.
            case Source.PadTrigger:
                f.Device.SetGamepadAxis(GamepadAxis.LeftX, 1f);
                f.Host.Step();
                break;
            default:
                f.Touch(ControlsFixture.StickCentre);
                // A drag of 300 pixels goes well past the 100 pixel radius, so the value stops at
                // 1.
                f.MoveTouch(ControlsFixture.StickCentre + new Vector2(300, 0));
                break;
        }
        Assert.Equal(1f, TouchInput.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Joystick_FollowsInjectedTouchInsideUnitCircleAndRestsOnLift()
    {
        using var f = new ControlsFixture();
        f.Touch(ControlsFixture.StickCentre);
        Assert.True(f.Stick.isPressed);
        // The finger landed exactly on the centre, so the stick is pressed and still reads zero.
        Assert.Equal(Vector2.Zero, f.Stick.value);

        // 50 pixels of a 100 pixel radius give 0.5.
        f.MoveTouch(ControlsFixture.StickCentre + new Vector2(0, 50));
        Assert.Equal(0.5f, TouchInput.GetAxis("Vertical"), 2);

        // Far outside the base along the diagonal: clamped to the unit circle, not to the square.
        f.MoveTouch(ControlsFixture.StickCentre + new Vector2(-500, -500));
        // The square root of 0.5 is about 0.707, the share of each axis in a diagonal of length 1.
        // The handle stops at the same limit, about 70.7 pixels along X.
        Assert.Equal(-MathF.Sqrt(0.5f), TouchInput.GetAxis("Horizontal"), 2);
        Assert.Equal(-MathF.Sqrt(0.5f), TouchInput.GetAxis("Vertical"), 2);
        Assert.Equal(-100f * MathF.Sqrt(0.5f), f.Stick.handle!.anchoredPosition.X, 1);

        f.Lift();
        Assert.False(f.Stick.isPressed);
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));
    }

    [Fact]
    public void PanelSwitch_GivesTheSamePadButtonAnotherKey()
    {
        using var f = new ControlsFixture();
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.Mouse0), "on foot the right trigger fires");
        Assert.False(TouchInput.GetKey(KeyCode.W));

        // The trigger is never let go, so the same pull has to move from Mouse0 to W when the
        // panel changes.
        f.Root.ShowPanel(ControlsKind.Car);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.Mouse0));
        Assert.True(TouchInput.GetKey(KeyCode.W), "in a car it accelerates");
        Assert.False(f.OnFoot.gameObject.activeSelf);
        Assert.Equal(1, f.Layer.activePanelCount);
    }

    [Fact]
    public void Trigger_ReportsHowFarItIsPulled()
    {
        using var f = new ControlsFixture();
        f.Root.ShowPanel(ControlsKind.Car);
        // The press threshold lies between the two pulls tested, 0.2 and 0.6. The analogue value
        // is passed on either side of it, so a key can be up and still report 0.2.
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 0.2f);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.W), "a light pull is below the press threshold");
        Assert.Equal(0.2f, TouchInput.GetKeyValue(KeyCode.W), 3);
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 0.6f);
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.W));
        Assert.Equal(0.6f, TouchInput.GetKeyValue(KeyCode.W), 3);
    }

    [Fact]
    public void ButtonModes_PressTapsOneFrameAndToggleHoldsUntilFlippedByFingerKeyOrCode()
    {
        using var f = new ControlsFixture();
        f.Touch(new Vector2(1800, 150));
        Assert.True(TouchInput.GetKeyDown(KeyCode.Space));
        // The finger stays down over this step. A button in Press mode ends its key by itself,
        // while isPressed goes on following the finger.
        f.Host.Step();
        Assert.True(TouchInput.GetKeyUp(KeyCode.Space), "a tap lets its key go the next frame, though the finger stays");
        Assert.True(f.Jump.isPressed);
        f.Lift();

        f.Root.ShowPanel(ControlsKind.Car);
        var flips = new List<bool>();
        f.Camera.onToggleChanged.AddListener(flips.Add);
        f.Touch(new Vector2(1800, 400));
        f.Lift();
        // Extra frames after the finger has left show that the toggle, not the touch, is holding
        // C.
        f.Host.Step(3);
        Assert.True(f.Camera.isOn);
        Assert.True(TouchInput.GetKey(KeyCode.C), "a toggle that is on holds its key with no finger on it");

        // The car panel binds DpadUp to C, the key of the Camera toggle. The press flips it off,
        // and letting go below must not flip it on again.
        f.Device.SetGamepadButton(GamepadButton.DpadUp, true);
        f.Host.Step();
        Assert.False(f.Camera.isOn, "the pad button bound to the key flips the toggle");
        f.Device.SetGamepadButton(GamepadButton.DpadUp, false);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.C));

        f.Camera.isOn = true;
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.C));
        // The finger, the pad button and the assignment from code raise one event apiece, in that
        // order.
        Assert.Equal([true, false, true], flips);
    }

    [Fact]
    public void RootSwitchedOff_RestsButtonsAndPadBindingsButKeyboardKeysPass()
    {
        using var f = new ControlsFixture();
        f.Root.ShowPanel(ControlsKind.Car);
        f.Touch(new Vector2(1800, 150));
        Assert.True(TouchInput.GetKey(KeyCode.W));

        // The finger is still on the throttle, so switching the root off has to release W without
        // a lift.
        f.Root.enabled = false;
        f.Device.SetGamepadButton(GamepadButton.DpadUp, true);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.W));
        Assert.False(TouchInput.GetKey(KeyCode.C));
        // The pad button is let go first, so that C can only come from the keyboard in the next
        // check.
        f.Device.SetGamepadButton(GamepadButton.DpadUp, false);
        f.Device.SetKey(KeyCode.C, true);
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.C));
        f.Device.SetKey(KeyCode.C, false);
        f.Lift();

        // A tap on a resting toggle is not kept for when the root comes back.
        f.Touch(new Vector2(1800, 400));
        f.Lift();
        f.Root.enabled = true;
        f.Host.Step();
        Assert.False(f.Camera.isOn);
        Assert.False(TouchInput.GetKey(KeyCode.C));
    }

    [Fact]
    public void MenuRest_HidesEveryKeyButThePassedOnesAndEveryAxis_UntilItsLastOwnerLeaves()
    {
        using var f = new ControlsFixture();
        f.Root.ShowPanel(ControlsKind.Car);
        // A rest is held by its owner object. Two are used here to show that the first one leaving
        // does not end it.
        var menu = new object();
        var map = new object();
        f.Layer.PassWhileResting(KeyCode.Escape);
        f.Layer.RestGameplay(menu);
        f.Layer.RestGameplay(map);
        f.Device.SetKey(KeyCode.Return, true);
        f.Device.SetKey(KeyCode.Escape, true);
        f.Device.SetKey(KeyCode.D, true);
        f.Device.SetGamepadButton(GamepadButton.DpadUp, true);
        // The touch also steps the host, so the keys, the pad button and the finger set above are
        // read in the same frame.
        f.Touch(new Vector2(1800, 150));

        Assert.True(f.Layer.gameplayResting);
        Assert.False(TouchInput.GetKey(KeyCode.Return));
        Assert.False(TouchInput.GetKey(KeyCode.W));
        Assert.False(TouchInput.GetKey(KeyCode.C));
        Assert.Equal(0f, TouchInput.GetAxis("Horizontal"));
        Assert.True(TouchInput.GetKeyDown(KeyCode.Escape));

        f.Layer.ResumeGameplay(menu);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.Return));
        f.Layer.ResumeGameplay(map);
        f.Host.Step();
        Assert.False(f.Layer.gameplayResting);
        // Return has been held since before the rest ended. A plain resume lets it through as a
        // new press, unlike ResumeGameplayAfterRelease, which holds such keys back.
        Assert.True(TouchInput.GetKeyDown(KeyCode.Return));
        Assert.True(TouchInput.GetKey(KeyCode.C));
        Assert.True(TouchInput.GetAxis("Horizontal") > 0f);
    }

    /// <summary>Counts the layer's edges of F in Update and in FixedUpdate.</summary>
    private sealed class LayerEdges : Behaviour
    {
        public int downs, ups, fixedDowns;

        protected override void Update()
        {
            downs += TouchInput.GetKeyDown(KeyCode.F) ? 1 : 0;
            ups += TouchInput.GetKeyUp(KeyCode.F) ? 1 : 0;
        }

        protected override void FixedUpdate() => fixedDowns += TouchInput.GetKeyDown(KeyCode.F) ? 1 : 0;
    }

    // A key tapped between two frames is one press for the gameplay too, seen once by Update and by the next fixed
    // step at 144 frames a second; tapped under a menu's rest, or under a full rest even for a menu key, it is none.
    [Fact]
    public void KeyTappedBetweenTwoFrames_IsOnePressForTheGameplay_AndNoneUnderARest()
    {
        using var f = new ControlsFixture();
        // A frame lasts about 6.9 ms here, so the ten frames after a tap cover about 69 ms, in
        // which one fixed step has to see the press.
        f.Host.FrameSeconds = 1.0 / 144;
        LayerEdges edges = new GameObject("Edges").AddComponent<LayerEdges>();
        f.Host.Step(10);

        // No step runs between press and release, so the key is already up when the next frame
        // begins and only its edges can tell of the tap.
        f.Device.Press(KeyCode.F);
        f.Device.Release(KeyCode.F);
        f.Host.Step(10);
        Assert.Equal((1, 1, 1), (edges.downs, edges.ups, edges.fixedDowns));

        var menu = new object();
        f.Layer.RestGameplay(menu);
        f.Device.Press(KeyCode.F);
        f.Device.Release(KeyCode.F);
        f.Host.Step(10);
        // The totals from before the rest must stand unchanged, also after ten more frames.
        Assert.Equal((1, 1, 1), (edges.downs, edges.ups, edges.fixedDowns));
        f.Layer.ResumeGameplay(menu);

        var ad = new object();
        f.Layer.PassWhileResting(KeyCode.Escape);
        // Escape is on the pass list, which a gameplay rest honours. A full rest must silence it
        // all the same.
        f.Layer.RestEverything(ad);
        f.Device.Press(KeyCode.Escape);
        f.Host.Step();
        Assert.False(TouchInput.GetKey(KeyCode.Escape), "a full rest passed a menu key");
        // Let go before the rest ends, so that no held key is left to wait for.
        f.Device.Release(KeyCode.Escape);
        f.Layer.ResumeGameplayAfterRelease(ad);
        f.Host.Step();
        Assert.False(f.Layer.gameplayResting);
    }

    // W held as a menu closes walks nothing: not as a key, nor through the engine's "Vertical" axis.
    [Fact]
    public void KeyHeldAsAMenuCloses_FeedsNoAxisUntilLetGo()
    {
        using var f = new ControlsFixture();
        var menu = new object();
        f.Layer.RestGameplay(menu);
        // W goes down during the rest and stays down past its end, the case in which movement
        // could leak into the game.
        f.Device.Press(KeyCode.W);
        f.Host.Step(5);
        f.Layer.ResumeGameplayAfterRelease(menu);
        // As many frames as a keyboard axis gets to reach full deflection in the axis test above,
        // so even a slow climb would show.
        f.Host.Step(30);
        Assert.False(TouchInput.GetKey(KeyCode.W));
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));

        // The step between release and press lets the layer see W up; only then does the next
        // press count.
        f.Device.Release(KeyCode.W);
        f.Host.Step();
        f.Device.Press(KeyCode.W);
        f.Host.Step(10);
        Assert.True(TouchInput.GetAxis("Vertical") > 0f);
    }

    [Fact]
    public void MenuRest_EndedAfterRelease_KeepsTheKeysHeldAtItsEndUpUntilLetGo()
    {
        using var f = new ControlsFixture();
        var menu = new object();
        f.Layer.PassWhileResting(KeyCode.Escape);
        f.Layer.RestGameplay(menu);
        f.Host.Step();
        // The Return that pressed the menu's last button goes down in the frame the menu closes.
        f.Device.SetKey(KeyCode.Return, true);
        f.Device.SetKey(KeyCode.Escape, true);
        // Called before any step has seen Return go down, so the layer must also hold back keys
        // pressed in the closing frame itself.
        f.Layer.ResumeGameplayAfterRelease(menu);
        f.Host.Step();
        Assert.False(f.Layer.gameplayResting);
        Assert.False(TouchInput.GetKey(KeyCode.Return));
        Assert.True(TouchInput.GetKey(KeyCode.Escape), "a key the menus pass is not held back");
        f.Host.Step();
        // Letting go of a held-back key must give no up edge either, as the game never saw it
        // pressed. D goes down in the same frame to show that other keys are not delayed.
        f.Device.SetKey(KeyCode.Return, false);
        f.Device.SetKey(KeyCode.D, true);
        f.Host.Step();
        Assert.False(TouchInput.GetKeyUp(KeyCode.Return), "letting go of the menu's Return reached the game");
        Assert.True(TouchInput.GetKeyDown(KeyCode.D), "a key pressed after the menu is heard at once");
        f.Device.SetKey(KeyCode.Return, true);
        f.Host.Step();
        Assert.True(TouchInput.GetKeyDown(KeyCode.Return), "the next press of Return is the game's again");
    }

    [Fact]
    public void OnDesktop_ControlsAreHiddenUntilF10AndTheChoiceIsStored()
    {
        using var f = new ControlsFixture(shown: false);
        // Asks for the pointer to be locked. Cursor.captured then tells whether it really is,
        // which depends on whether the controls are shown.
        Cursor.lockState = CursorLockMode.Locked;
        Assert.False(f.Root.onScreenShown);
        Assert.True(Cursor.captured, "hidden controls leave the pointer to the view");
        f.Touch(ControlsFixture.StickCentre);
        f.MoveTouch(ControlsFixture.StickCentre + new Vector2(100, 0));
        Assert.False(f.Stick.isPressed, "a hidden stick takes no finger");
        f.Lift();

        // Hiding takes the controls off the screen but leaves the on-foot panel active, so its
        // trigger binding still gives Mouse0.
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        f.Host.Step();
        Assert.True(TouchInput.GetKey(KeyCode.Mouse0), "hidden panels keep their pad bindings");

        f.Device.Press(KeyCode.F10);
        // The key is held over one step and released over another, so that F10 counts as one press
        // and switches the controls once.
        f.Host.Step();
        f.Device.Release(KeyCode.F10);
        f.Host.Step();
        Assert.True(f.Root.onScreenShown);
        Assert.False(Cursor.captured, "shown controls free the pointer to be clicked");
        Assert.Equal(1, Preferences.GetInt(TouchControlsRoot.PreferenceKey));
        f.Touch(ControlsFixture.StickCentre);
        Assert.True(f.Stick.isPressed);
    }

    [Fact]
    public void TrackPad_FeedsTheCamerasAxisReaderAndTheMouseOnAStickDoesNotTurnTheView()
    {
        using var f = new ControlsFixture();
        // This is the delegate that the camera system reads its axes from, so the checks below see
        // what a camera would get.
        Func<string, float> reader = f.Host.Engine.GetSystem<CameraSystem>().axisReader!;

        f.Touch(new Vector2(1400, 540));
        f.MoveTouch(new Vector2(1440, 520));
        // The pad gives 0.1 per pixel: 40 to the right become 4 and 20 down become -2.
        Assert.Equal(4f, reader("Mouse X"), 3);
        Assert.Equal(-2f, reader("Mouse Y"), 3);
        Assert.True(f.Look.isPressed);
        // The finger rests without moving. The pad reports movement per frame and not a position,
        // so the value falls back to zero.
        f.Host.Step();
        Assert.Equal(0f, reader("Mouse X"), 3);
        f.Lift();

        // The mouse is finger 0: dragging the stick with it moves the stick, not the camera.
        f.Device.SetMousePosition(ControlsFixture.StickCentre);
        f.Device.SetMouseButton(0, true);
        f.Host.Step();
        f.Device.SetMousePosition(ControlsFixture.StickCentre + new Vector2(60, 0));
        f.Host.Step();
        Assert.True(f.Layer.mouseTaken);
        // 60 pixels of the 100 pixel radius give 0.6 on the stick's axis, while the view's axis
        // stays at zero.
        Assert.Equal(0.6f, reader("Horizontal"), 2);
        Assert.Equal(0f, reader("Mouse X"));
    }

    private sealed class SteadyLook : Behaviour, ICameraInputProvider
    {
        public Vector2 value;

        /// <summary>
        /// Axis 0 is read for "Mouse X" and axis 1 for "Mouse Y"; any other index gives zero.
        /// </summary>
        public float GetAxisValue(int axis) => axis switch { 0 => value.X, 1 => value.Y, _ => 0f };
    }

    [Fact]
    public void LookSource_TakesThePlaceOfTheEnginesLookAxesWhileItLives()
    {
        using var f = new ControlsFixture();
        Func<string, float> reader = f.Host.Engine.GetSystem<CameraSystem>().axisReader!;
        var source = new GameObject("Look source").AddComponent<SteadyLook>();
        source.value = new Vector2(0.5f, -0.25f);
        f.Layer.lookSource = source;
        // The engine's look axes would read the right stick's full tilt.
        f.Device.SetGamepadAxis(GamepadAxis.RightX, 1f);
        f.Device.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        f.Host.Step();
        Assert.Equal(0.5f, reader("Mouse X"));
        Assert.Equal(-0.25f, reader("Mouse Y"));
        // Only the look axes are replaced; movement still comes from the left stick.
        Assert.Equal(1f, reader("Horizontal"));

        // The on-screen pad still combines with it: the stronger wins on each axis.
        f.Touch(new Vector2(1400, 540));
        f.MoveTouch(new Vector2(1440, 540));
        Assert.Equal(4f, reader("Mouse X"), 3);
        // The finger moved only sideways, so the pad gives 0 here and the source's -0.25 is the
        // stronger by size, whatever its sign.
        Assert.Equal(-0.25f, reader("Mouse Y"));
        f.Lift();

        // The rest works on the reader at once, without a step. The test object itself serves as
        // the owner, and the same object has to end the rest.
        f.Layer.RestGameplay(this);
        Assert.Equal(0f, reader("Mouse X"));
        f.Layer.ResumeGameplay(this);

        // The mouse holding the on-screen stick is no look: the source is not asked, the pad's stick still turns.
        f.Device.SetMousePosition(ControlsFixture.StickCentre);
        f.Device.SetMouseButton(0, true);
        f.Host.Step();
        Assert.True(f.Layer.mouseTaken);
        // Comes from the right stick held at full tilt since the start. The source would have
        // given 0.5 here and -0.25 on the other axis.
        Assert.Equal(1f, reader("Mouse X"));
        Assert.Equal(0f, reader("Mouse Y"));
        f.Device.SetMouseButton(0, false);
        f.Host.Step();

        EngineObject.Destroy(source.gameObject);
        f.Host.Step();
        // The layer drops its reference to the destroyed source by itself, and the right stick's
        // full tilt is read again.
        Assert.Null(f.Layer.lookSource);
        Assert.Equal(1f, reader("Mouse X"));
    }

    [Fact]
    public void UnknownBindingsAndAxes_AreReportedOnceAndSkipped()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Odd");
        // Inactive while the bindings are added, so that the panel finds the whole list when it
        // starts.
        go.SetActive(false);
        TouchPanel panel = go.AddComponent<TouchPanel>();
        panel.bindings.Add(new PadBinding("South", "NoSuchKey"));
        panel.bindings.Add(new PadBinding("Paddle", "W"));
        // A number in place of a name must be refused too, although .NET's enum parsing accepts
        // numeric text.
        panel.bindings.Add(new PadBinding("3", "W"));
        panel.bindings.Add(new PadBinding("West", "N"));
        go.SetActive(true);
        host.Device().SetGamepadButton(GamepadButton.West, true);
        host.Step();

        // Only West to N is valid. The other three fail on the key name, the button name and the
        // number, giving one warning apiece that names the object.
        Assert.Equal(1, panel.boundCount);
        Assert.True(TouchInput.GetKey(KeyCode.N));
        Assert.Equal(0f, TouchInput.GetAxis("Steer"));
        // Read a second time on purpose: the unknown axis gives 0 again but must not be logged
        // again.
        Assert.Equal(0f, TouchInput.GetAxis("Steer"));
        Assert.Equal(3, host.Engine.Logs.Count(e => e.type == LogType.Warning && e.message.Contains("Odd")));
        Assert.Single(host.Engine.Logs, e => e.message.Contains("'Steer'"));
    }

    [Fact]
    public void SteadyState_HeldControlsAllocateNothingPerFrame()
    {
        using var f = new ControlsFixture();
        f.Device.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        f.Device.SetKey(KeyCode.A, true);
        f.Touch(ControlsFixture.StickCentre);
        // Warm-up frames, so that allocations made on first use are not counted.
        f.Host.Step(10);
        long allocated = Allocations.Measure(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The finger sweeps from 0 to 39 pixels and starts over, at most about 44 pixels
                // from the centre, so the stick's value changes without reaching its limit.
                f.Device.TouchMove(3, ControlsFixture.StickCentre + new Vector2(i % 40, 20));
                f.Host.Step();
                // The reads belong to the measurement, as a game makes them each frame; their sum
                // is not needed.
                _ = TouchInput.GetAxis("Horizontal") + TouchInput.GetAxis("Mouse X") + TouchInput.GetKeyValue(KeyCode.Mouse0);
            }
        });
        Assert.Equal(0, allocated);
    }
}
