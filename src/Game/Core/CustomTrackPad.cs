using ThreeCities.Engine.Input;
using ThreeCities.Kits.Cameras;

namespace ThreeCities.Game.Core;

/// <summary>
/// The look input of the player's camera: a finger dragged on the screen, or on the desktop the held pointer and
/// a pad's right stick, each scaled by the one sensitivity <see cref="TrackPadSettings.rotationSpeed"/>.
/// </summary>
public class CustomTrackPad : Behaviour, ICameraInputProvider
{
    /// <summary>Pixels a full tilt of the pad's right stick counts as per frame.</summary>
    public const float StickPixels = 12f;

    public Vector2 previousTouchPosition;

    /// <summary>The tracked finger; -1 for none.</summary>
    public int trackpadTouchId = -1;

    /// <summary>The area drawn in the editor; the whole screen.</summary>
    public Rect trackpadArea = new(0f, 0f, Screen.currentResolution.x, Screen.currentResolution.y);

    /// <summary>The look input of this frame.</summary>
    public Vector2 InputVal;

    protected override void LateUpdate()
    {
        if (Input.touchCount == 0)
        {
            ReadPointer();
        }
        else
        {
            ReadTouches();
        }
        Vector2 stick = new(Input.GetGamepadAxis(GamepadAxis.RightX), Input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick != Vector2.Zero && TrackPadSettings.isDragging)
        {
            RotateCamera(stick * StickPixels);
        }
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

    private void ReadPointer()
    {
        Vector2 pointer = new(Input.mousePosition.X, Input.mousePosition.Y);
        if (Input.GetMouseButtonDown(0))
        {
            previousTouchPosition = pointer;
        }
        else if (Input.GetMouseButton(0) && TrackPadSettings.isDragging)
        {
            RotateCamera(pointer - previousTouchPosition);
            previousTouchPosition = pointer;
        }
        else if (Input.GetMouseButtonUp(0))
        {
            InputVal = Vector2.Zero;
        }
    }

    private void ReadTouches()
    {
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
                    RotateCamera(touch.position - previousTouchPosition);
                    previousTouchPosition = touch.position;
                    break;
                case TouchPhase.Stationary:
                    InputVal = Vector2.Zero;
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when touch.fingerId == trackpadTouchId:
                    trackpadTouchId = -1;
                    break;
            }
        }
    }
}
