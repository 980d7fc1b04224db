namespace ThreeCities.Engine.UI;

/// <summary>The pointer events an <see cref="EventTrigger"/> reacts to.</summary>
public enum EventTriggerType
{
    /// <summary>A pointer went down on the object.</summary>
    PointerDown,
    /// <summary>A pointer that went down on the object was lifted.</summary>
    PointerUp,
    /// <summary>A pointer went down and up on the object without dragging away.</summary>
    PointerClick,
}
