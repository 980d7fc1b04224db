namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Sends a named message through the character's message receiver, optionally with a bool argument.</summary>
public sealed class SendMessageAction : AIAction
{
    private static readonly object True = true, False = false;

    /// <inheritdoc/>
    public override string defaultName => "Send Message";

    /// <summary>The message's name ("GetIntoCar", "CanExitVehicle").</summary>
    public string message = "";

    /// <summary>The value text the receiver's listeners get.</summary>
    public string value = "";

    /// <summary>Passes <see cref="boolArgument"/> to the component methods of the message's name; default false.</summary>
    public bool useBoolArgument;

    /// <summary>The bool handed to component methods with <see cref="useBoolArgument"/>.</summary>
    public bool boolArgument;

    /// <summary>Runs once, on entering the state.</summary>
    public SendMessageAction() => executionPhases = AIActionPhases.Enter;

    /// <inheritdoc/>
    public override void DoAction(AIFsmController controller, AIActionPhase phase) =>
        controller.SendMessageToReceiver(message, value, useBoolArgument ? (boolArgument ? True : False) : null);
}
