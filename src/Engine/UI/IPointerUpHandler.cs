namespace ThreeCities.Engine.UI;

/// <summary>Told when the pointer that went down on this object is lifted, wherever it is then.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
