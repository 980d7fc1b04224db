namespace ThreeCities.Kits.AI;

/// <summary>
/// Messages to a character's AI by name ("EnterVehicle", "GetIntoCar", "CanExitVehicle"): listeners added at run
/// time hear them first, then every component of the object with a method of that name is called (with the
/// argument when the method takes one).
/// </summary>
public sealed class AIMessageReceiver : Behaviour
{
    private readonly Dictionary<string, List<Action<object?>>> _listeners = new(StringComparer.Ordinal);

    public void AddListener(string message, Action<object?> listener)
    {
        if (!_listeners.TryGetValue(message, out List<Action<object?>>? list))
        {
            list = new List<Action<object?>>(1);
            _listeners[message] = list;
        }
        list.Add(listener);
    }

    public void RemoveListener(string message, Action<object?> listener)
    {
        if (_listeners.TryGetValue(message, out List<Action<object?>>? list))
        {
            list.Remove(listener);
        }
    }

    /// <summary>Delivers <paramref name="message"/> with an optional argument.</summary>
    public void Send(string message, object? argument = null)
    {
        if (_listeners.TryGetValue(message, out List<Action<object?>>? list))
        {
            for (int i = list.Count - 1; i >= 0; i--)
            {
                list[i](argument);
            }
        }
        gameObject.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
    }
}
