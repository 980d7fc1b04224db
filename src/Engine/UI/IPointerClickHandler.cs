namespace ThreeCities.Engine.UI;

/// <summary>Told when a pointer goes down and up on the same object without dragging it away.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
