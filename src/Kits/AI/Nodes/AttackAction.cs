namespace ThreeCities.Kits.AI.Nodes;

/// <summary>Fights the target: shoots it with a shooter in hand, else closes in and strikes within <see cref="meleeRange"/>.</summary>
public sealed class AttackAction : FSMAction
{
    public float meleeRange = 1.3f;
    public AIMovementSpeed approachSpeed = AIMovementSpeed.Running;

    public override string defaultName => "Attack";

    public override void DoAction(FSMBehaviourController controller, FSMComponentExecutionType phase)
    {
        if (controller.aiController is not { currentTarget: { } target } ai)
        {
            return;
        }
        if (ai.GetComponent<Combat.ShooterManager>() is { currentWeapon: not null })
        {
            ai.Stop();
            ai.ShootAtTarget();
            return;
        }
        Vector3 to = target.position - ai.transform.position;
        to.Y = 0f;
        if (to.Length() > meleeRange)
        {
            ai.MoveTo(target.position, approachSpeed);
            return;
        }
        ai.Stop();
        ai.MeleeAttack();
    }
}
