namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Sends a message to the character's message receiver (or straight to its components when it has none).</summary>
public sealed class SendMessageAction : FSMAction
{
    public string message = "";

    /// <summary>A bool argument sent along when <see cref="sendBool"/> is set.</summary>
    public bool sendBool;
    public bool boolValue;

    public SendMessageAction() => executionTypes = [FSMComponentExecutionType.OnStateEnter];

    public override string defaultName => "Send Message";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        if (message.Length == 0)
        {
            return;
        }
        object? argument = sendBool ? boolValue : null;
        if (controller.GetComponent<AIMessageReceiver>() is { } receiver)
        {
            receiver.Send(message, argument);
        }
        else
        {
            controller.gameObject.SendMessage(message, argument, SendMessageOptions.DontRequireReceiver);
        }
    }
}
