namespace ThreeCities.Engine.UI;

/// <summary>Told when the wheel turns over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>Called when the mouse wheel turns over the object.</summary>
    void OnScroll(PointerEventData eventData);
}
