namespace ThreeCities.Kits.AI;

/// <summary>
/// Takes the named messages of a character's behaviour graph and its animations: raises the listeners of the
/// message's name and calls the method of that name on the object's components ("GetIntoCar",
/// "CanExitVehicle" with a bool).
/// </summary>
public sealed class AIMessageReceiver : Behaviour
{
    /// <summary>The listeners, by message name.</summary>
    public List<AIMessageListener> messagesListeners = new();

    /// <summary>Raised with every message's name.</summary>
    public readonly GameEvent<string> onReceiveAnyMessage = new();

    /// <summary>Answers <paramref name="message"/> with <paramref name="listener"/> from now on.</summary>
    public void AddListener(string message, Action<string> listener)
    {
        AIMessageListener? entry = Find(message);
        if (entry is null)
        {
            entry = new AIMessageListener { message = message };
            messagesListeners.Add(entry);
        }
        entry.onReceiveMessage.AddListener(listener);
    }

    /// <summary>Stops <paramref name="listener"/> answering <paramref name="message"/>.</summary>
    public void RemoveListener(string message, Action<string> listener) => Find(message)?.onReceiveMessage.RemoveListener(listener);

    /// <summary>True when some listener answers <paramref name="message"/>.</summary>
    public bool HasListener(string message) => Find(message) is not null;

    /// <summary>
    /// Delivers <paramref name="message"/>: its listeners get <paramref name="value"/>; the object's components get
    /// a call of the method of that name, with <paramref name="argument"/> when given.
    /// </summary>
    public void Send(string message, string value = "", object? argument = null)
    {
        if (string.IsNullOrEmpty(message))
        {
            return;
        }
        for (int i = 0; i < messagesListeners.Count; i++)
        {
            if (messagesListeners[i].message == message)
            {
                messagesListeners[i].onReceiveMessage.Invoke(value);
            }
        }
        onReceiveAnyMessage.Invoke(message);
        gameObject.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
    }

    private AIMessageListener? Find(string message)
    {
        for (int i = 0; i < messagesListeners.Count; i++)
        {
            if (messagesListeners[i].message == message)
            {
                return messagesListeners[i];
            }
        }
        return null;
    }
}
