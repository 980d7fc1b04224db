namespace ThreeCities.Engine.UI;

/// <summary>Told when the dragging pointer is lifted.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    /// <summary>Called once when the dragging pointer is lifted.</summary>
    void OnEndDrag(PointerEventData eventData);
}
