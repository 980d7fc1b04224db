namespace ThreeCities.Engine.UI;

/// <summary>Told when the pointer has moved past the drag threshold.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    /// <summary>Called once when a press has moved far enough to become a drag.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
