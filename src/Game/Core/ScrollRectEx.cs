namespace ThreeCities.Game.Core;

/// <summary>
/// A scroll view inside another: a drag across its own direction (more vertical on a horizontal list, or the
/// other way round) goes to the parents' drag handlers, so the outer view scrolls instead.
/// </summary>
public class ScrollRectEx : ScrollRect
{
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        DoForParents<IInitializePotentialDragHandler>(eventData, ExecuteEvents.initializePotentialDrag);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.delta.X);
        float dy = MathF.Abs(eventData.delta.Y);
        routeToParent = (!horizontal && dx > dy) || (!vertical && dy > dx);
        if (routeToParent)
        {
            DoForParents<IBeginDragHandler>(eventData, ExecuteEvents.beginDragHandler);
        }
        else
        {
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IDragHandler>(eventData, ExecuteEvents.dragHandler);
        }
        else
        {
            base.OnDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent)
        {
            DoForParents<IEndDragHandler>(eventData, ExecuteEvents.endDragHandler);
        }
        else
        {
            base.OnEndDrag(eventData);
        }
        routeToParent = false;
    }

    private void DoForParents<T>(PointerEventData eventData, Action<T, PointerEventData> action) where T : class, IEventSystemHandler
    {
        for (Transform? parent = transform.parent; parent is not null; parent = parent.parent)
        {
            ExecuteEvents.Execute(parent.gameObject, eventData, action);
        }
    }
}
