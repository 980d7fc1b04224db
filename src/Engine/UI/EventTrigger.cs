namespace ThreeCities.Engine.UI;

/// <summary>Raises authored events for pointer down, up and click on its object, one entry per kind and callback.</summary>
public class EventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>One authored reaction: the pointer event it waits for and the event it raises.</summary>
    public sealed class Entry
    {
        /// <summary>Which pointer event raises the callback (default a click).</summary>
        public EventTriggerType eventID = EventTriggerType.PointerClick;

        /// <summary>Raised with the pointer's data.</summary>
        public GameEvent<BaseEventData> callback = new();
    }

    /// <summary>The reactions, raised in order.</summary>
    public List<Entry> triggers = new();

    /// <summary>Raises the entries waiting for a press.</summary>
    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    /// <summary>Raises the entries waiting for a release.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    /// <summary>Raises the entries waiting for a click.</summary>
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
