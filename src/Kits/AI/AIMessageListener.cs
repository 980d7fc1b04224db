namespace ThreeCities.Kits.AI;

/// <summary>A named message and what answers it (bound by a scene or added while playing).</summary>
public sealed class AIMessageListener
{
    /// <summary>The message's name ("EnterVehicle").</summary>
    public string message = "";

    /// <summary>Raised with the message's value text.</summary>
    public readonly GameEvent<string> onReceiveMessage = new();
}
