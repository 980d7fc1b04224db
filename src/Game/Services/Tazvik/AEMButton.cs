namespace Tazvik;

/// <summary>
/// Sends an analytics event when its object is clicked: through the object's button, or, on an object without
/// one, through the pointer-click entry of its event trigger (never both, so a click sends once).
/// </summary>
public class AEMButton : Behaviour
{
    public Events_Names eventName;

    public int selectedIndex;

    /// <summary>Comma-separated parameter names, each sent with the value 1.</summary>
    public string paramName = "";

    public Data[] data = [];

    public bool engineActive = true;

    public bool firebaseActive = true;

    public int SelectedIndex
    {
        get => selectedIndex;
        set => selectedIndex = value;
    }

    public string ParamName
    {
        get => paramName;
        set => paramName = value;
    }

    protected override void Awake()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(SendEvent);
            return;
        }
        if (GetComponent<EventTrigger>() is { } trigger)
        {
            foreach (EventTrigger.Entry entry in trigger.triggers)
            {
                if (entry.eventID == EventTriggerType.PointerClick)
                {
                    entry.callback.AddListener(_ => SendEvent());
                    break;
                }
            }
        }
    }

    public void SendEvent()
    {
        if (!string.IsNullOrWhiteSpace(paramName))
        {
            foreach (string piece in paramName.Split(','))
            {
                Merge(piece);
            }
        }
        if (data.Length > 0)
        {
            if (eventName != Events_Names.None)
            {
                AEM.SendEvent(eventName.ToString(), engineActive, firebaseActive, data);
            }
            data = [];
            return;
        }
        if (eventName != Events_Names.None)
        {
            AEM.SendEvent(eventName.ToString(), engineActive, firebaseActive);
        }
    }

    private void Merge(string name)
    {
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i].keyV == name)
            {
                data[i].val = 1;
                return;
            }
        }
        data = [.. data, new Data(name, 1)];
    }
}
