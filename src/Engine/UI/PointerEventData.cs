namespace ThreeCities.Engine.UI;

/// <summary>
/// One pointer (a finger, or the mouse as pointer 0) from press to release. The event system keeps one per
/// pointer and reuses it; handlers must copy what they want to keep. Positions are screen pixels.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public int pointerId;
    public Vector2 position;

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;

    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public PointerButton button;

    /// <summary>The object that took the press (a down or click handler), null when none.</summary>
    public GameObject? pointerPress;

    /// <summary>The top-most object under the press, whether it handles anything or not.</summary>
    public GameObject? rawPointerPress;

    /// <summary>The object that would be dragged, or is being dragged.</summary>
    public GameObject? pointerDrag;

    /// <summary>The top-most raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast;

    public bool dragging;

    /// <summary>False once the pointer dragged away, so that lifting it does not click.</summary>
    public bool eligibleForClick;

    /// <summary>Set by a potential-drag handler that wants drags to start at once.</summary>
    public bool useDragThreshold = true;

    public int clickCount;

    internal void Clear()
    {
        Reset();
        pointerPress = null;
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
