namespace ThreeCities.Engine.UI;

/// <summary>Told each frame the pointer moves while dragging.</summary>
public interface IDragHandler : IEventSystemHandler
{
    /// <summary>Called every frame the dragging pointer moves.</summary>
    void OnDrag(PointerEventData eventData);
}
