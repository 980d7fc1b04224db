namespace ThreeCities.Engine.UI;

/// <summary>Raises authored events for pointer down, up and click on its object, one entry per kind and callback.</summary>
public class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;

        public GameEvent<BaseEventData> callback = new();
    }

    public List<Entry> triggers = new();

    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    private void Raise(EventTriggerType kind, PointerEventData eventData)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            if (triggers[i].eventID == kind)
            {
                triggers[i].callback.Invoke(eventData);
            }
        }
    }
}
