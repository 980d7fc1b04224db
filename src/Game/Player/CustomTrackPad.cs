using ThreeCities.Engine.Input;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Player;

/// <summary>
/// The look input of the player's camera: a finger dragged on the screen, or on the desktop the pointer the window
/// holds and a pad's right stick, each scaled by the one sensitivity <see cref="TrackPadSettings.rotationSpeed"/>.
/// </summary>
/// <remarks>
/// On the desktop the held pointer while it moves, and the right stick while it is pushed past its dead zone,
/// count as a finger on the pad: they raise <see cref="TrackPadSettings.isDragging"/> for as long as they turn the
/// view and lower it only when they were the ones that raised it, so a scene binding's own value is left alone.
/// A still mouse is no drag, so aiming at a target is not let go of while the player holds the mouse still.
/// </remarks>
public class CustomTrackPad : Behaviour, ICameraInputProvider
{
    /// <summary>
    /// Pixels a full tilt of the pad's right stick counts as per frame: at the default sensitivity it gives a look
    /// input of 1, the stick's full value on the engine's look axes.
    /// </summary>
    public const float StickPixels = 10f;

    /// <summary>Stick pushes below this, per axis, count as none; the engine's look axes use the same.</summary>
    public const float StickDeadZone = 0.19f;

    public Vector2 previousTouchPosition;

    /// <summary>The tracked finger; -1 for none.</summary>
    public int trackpadTouchId = -1;

    /// <summary>The area drawn in the editor; the whole screen.</summary>
    public Rect trackpadArea = new(0f, 0f, Screen.currentResolution.x, Screen.currentResolution.y);

    /// <summary>The look input of this frame.</summary>
    public Vector2 InputVal;

    private InputSystem? _input;
    private bool _raisedDragging;
    private bool _deviceTurned;

    protected override void Awake() => _input = EngineHost.Current.GetSystem<InputSystem>();

    protected override void LateUpdate()
    {
        Vector2 stick = Stick();
        Vector2 stickPixels = stick * StickPixels;
        bool held = Cursor.captured;
        if (held)
        {
            // The same pixels and sign as the engine's own look axes, so the feel at the default does not change.
            Vector2 motion = _input?.mouseDelta ?? Vector2.Zero;
            SetDeviceDragging(motion != Vector2.Zero || stick != Vector2.Zero);
            RotateCamera(Strongest(motion, stickPixels));
            _deviceTurned = true;
            return;
        }

        bool pushed = stick != Vector2.Zero;
        SetDeviceDragging(pushed);
        if (_deviceTurned && !pushed)
        {
            // What the held pointer or the stick last gave ends with them, instead of turning on by itself.
            InputVal = Vector2.Zero;
        }
        _deviceTurned = pushed;
        Vector2 dragged = Input.touchCount == 0 ? ReadPointer() : ReadTouches();
        if (pushed)
        {
            RotateCamera(Strongest(dragged, stickPixels));
        }
    }

    protected override void OnDisable()
    {
        SetDeviceDragging(false);
        _deviceTurned = false;
        trackpadTouchId = -1;
        InputVal = Vector2.Zero;
    }

    public void RotateCamera(Vector2 delta) => InputVal = delta * TrackPadSettings.rotationSpeed;

    /// <summary>Axis 0 is the horizontal look, 1 the vertical; 0 while dragging is not allowed.</summary>
    public float GetAxisValue(int axisId)
    {
        if (!TrackPadSettings.isDragging)
        {
            return 0f;
        }
        return axisId switch
        {
            0 => InputVal.X,
            1 => InputVal.Y,
            _ => 0f,
        };
    }

    public void SetDragging(bool val)
    {
        if (!val)
        {
            InputVal = Vector2.Zero;
        }
    }

    private Vector2 Stick()
    {
        float x = Input.GetGamepadAxis(GamepadAxis.RightX);
        float y = Input.GetGamepadAxis(GamepadAxis.RightY);
        return new Vector2(MathF.Abs(x) < StickDeadZone ? 0f : x, MathF.Abs(y) < StickDeadZone ? 0f : y);
    }

    private void SetDeviceDragging(bool turning)
    {
        if (turning && !TrackPadSettings.isDragging)
        {
            TrackPadSettings.isDragging = true;
            _raisedDragging = true;
        }
        else if (!turning && _raisedDragging)
        {
            TrackPadSettings.isDragging = false;
            _raisedDragging = false;
        }
    }

    /// <summary>Per axis, the larger of the two, as the engine's look axes combine the mouse and the stick.</summary>
    private static Vector2 Strongest(Vector2 a, Vector2 b) =>
        new(MathF.Abs(b.X) > MathF.Abs(a.X) ? b.X : a.X, MathF.Abs(b.Y) > MathF.Abs(a.Y) ? b.Y : a.Y);

    /// <summary>The free pointer's press, drag and release; the pixels dragged this frame.</summary>
    private Vector2 ReadPointer()
    {
        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        Vector2 dragged = Vector2.Zero;
        if (Input.GetMouseButtonDown(0))
        {
            previousTouchPosition = pointer;
        }
        else if (Input.GetMouseButton(0) && TrackPadSettings.isDragging)
        {
            dragged = pointer - previousTouchPosition;
            RotateCamera(dragged);
            previousTouchPosition = pointer;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            InputVal = Vector2.Zero;
        }
        return dragged;
    }

    /// <summary>The fingers on the screen, the first one that lands on the pad tracked; the pixels dragged this frame.</summary>
    private Vector2 ReadTouches()
    {
        Vector2 dragged = Vector2.Zero;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (trackpadTouchId != -1 && touch.fingerId != trackpadTouchId)
            {
                continue;
            }
            if (!TrackPadSettings.isDragging)
            {
                trackpadTouchId = -1;
                continue;
            }
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    trackpadTouchId = touch.fingerId;
                    previousTouchPosition = touch.position;
                    break;
                case TouchPhase.Moved when touch.fingerId == trackpadTouchId:
                    dragged = touch.position - previousTouchPosition;
                    RotateCamera(dragged);
                    previousTouchPosition = touch.position;
                    break;
                case TouchPhase.Stationary:
                    InputVal = Vector2.Zero;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when touch.fingerId == trackpadTouchId:
                    // A flick lifts the finger straight after its last move: that move must not go on turning the view.
                    trackpadTouchId = -1;
                    InputVal = Vector2.Zero;
                    break;
            }
        }
        return dragged;
    }
}
