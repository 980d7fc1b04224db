namespace ThreeCities.Engine.UI;

/// <summary>Told when a pointer goes down on the object or a child that does not handle it.</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>Called when a pointer goes down on the object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
