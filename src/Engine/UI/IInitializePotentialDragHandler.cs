namespace ThreeCities.Engine.UI;

/// <summary>Told when a pointer goes down on an object that can be dragged, before any drag starts.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>
    /// Called when a press lands on an object that could be dragged, before the drag threshold is crossed.
    /// </summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
