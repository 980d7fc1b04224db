namespace ThreeCities.Engine.Animation;

/// <summary>A layer of a controller: its own state machine, blended over the layers below by its weight.</summary>
public sealed class AnimatorControllerLayer
{
    internal AnimatorControllerLayer(string name, AnimatorController controller)
    {
        this.name = name;
        stateMachine = new AnimatorStateMachine(name, controller, null);
    }

    /// <summary>The layer's name, also the name of its state machine.</summary>
    public string name { get; }

    /// <summary>The layer's top state machine.</summary>
    public AnimatorStateMachine stateMachine { get; }

    /// <summary>Weight at start, 0 to 1; the first layer always plays at full weight.</summary>
    public float defaultWeight { get; set; } = 1f;
}
