namespace ThreeCities.Engine.UI;

/// <summary>Told each frame the pointer moves while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
