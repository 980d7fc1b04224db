namespace ThreeCities.Engine.UI;

/// <summary>
/// One pointer (a finger, or the mouse as pointer 0) from press to release. The event system keeps one per
/// pointer and reuses it; handlers must copy what they want to keep. Positions are screen pixels.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>
    /// The pointer's number: 0 is the mouse (and the first finger on a touch screen), others are fingers.
    /// </summary>
    public int pointerId;
    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 position;

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 pressPosition;
    /// <summary>Wheel movement this frame, in notches (Y for the usual wheel).</summary>
    public Vector2 scrollDelta;
    /// <summary>Which button the pointer is.</summary>
    public PointerButton button;

    /// <summary>
    /// The object that took the press: the nearest down handler up from the object hit, or the nearest click handler
    /// when no down handler is above it; it hears the release. Null when none.
    /// </summary>
    public GameObject? pointerPress;

    /// <summary>
    /// The nearest click handler up from the object hit at the press, which may lie below <see cref="pointerPress"/>;
    /// it is clicked when the release lands on it.
    /// </summary>
    public GameObject? pointerClick;

    /// <summary>The top-most object under the press, whether it handles anything or not.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that would be dragged, or is being dragged.</summary>
    public GameObject? pointerDrag;

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;

    /// <summary>True while the pointer drags <see cref="pointerDrag"/>.</summary>
    public bool dragging;

    /// <summary>False once the pointer dragged away, so that lifting it does not click.</summary>
    public bool eligibleForClick;

    /// <summary>Set by a potential-drag handler that wants drags to start at once.</summary>
    public bool useDragThreshold = true;

    /// <summary>Clicks of this press: always 1, the engine counts no double clicks.</summary>
    public int clickCount;

    internal void Clear()
    {
        Reset();
        pointerPress = null;
        pointerClick = null;
        rawPointerPress = null;
        pointerDrag = null;
        pointerCurrentRaycast = null;
        dragging = false;
        eligibleForClick = false;
        useDragThreshold = true;
        delta = Vector2.Zero;
        scrollDelta = Vector2.Zero;
    }
}
