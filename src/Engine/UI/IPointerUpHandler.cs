namespace ThreeCities.Engine.UI;

/// <summary>Told when the pointer that went down on this object is lifted, wherever it is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer that went down on the object is lifted, wherever it is then.</summary>
    void OnPointerUp(PointerEventData eventData);
}
