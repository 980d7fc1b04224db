namespace ThreeCities.Kits.Minimap;

/// <summary>Passes a click on an item's icon to the item; icons catch the pointer only on the full-screen map.</summary>
public sealed class MinimapIconClick : Behaviour, IPointerClickHandler
{
    public MinimapItem? item;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (item.IsAlive())
        {
            item!.Clicked();
        }
    }
}
