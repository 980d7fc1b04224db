namespace ThreeCities.Engine.UI;

/// <summary>Told when a pointer goes down and up on the same object without dragging it away.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer goes down and up on the object without dragging away.</summary>
    void OnPointerClick(PointerEventData eventData);
}
