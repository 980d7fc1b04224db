namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Runs away from the target (or the last noise heard) to <see cref="distance"/> metres from it.</summary>
public sealed class FleeAction : FSMAction
{
    public float distance = 20f;
    public AIMovementSpeed speed = AIMovementSpeed.Sprinting;

    public override string defaultName => "Flee";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        if (controller.aiController is not { } ai)
        {
            return;
        }
        Vector3 here = ai.transform.position;
        Vector3 from;
        if (ai.currentTarget is { } t)
        {
            from = t.position;
        }
        else if (ai.HeardNoise(out Character.Noise noise))
        {
            from = noise.position;
        }
        else
        {
            from = ai.lastTargetPosition;
        }
        Vector3 away = here - from;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : ai.transform.forward;
        if (Vector3.Distance(here, from) >= distance)
        {
            ai.Stop();
            return;
        }
        ai.MoveTo(here + away * 5f, speed);
    }
}
