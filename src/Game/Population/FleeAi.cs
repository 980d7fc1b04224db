using ThreeCities.Engine.Animation;

namespace ThreeCities.Game.Population;

/// <summary>A passer-by who runs from whoever attacks him.</summary>
public class FleeAi : AiType
{
    /// <summary>An animator controller of this model's own, taken at creation when set.</summary>
    public AnimatorController? Ovverride;

    protected override void Awake()
    {
        base.Awake();
        if (Ovverride is not null && animator is not null)
        {
            animator.runtimeAnimatorController = Ovverride;
        }
    }

    public override AienumType GetType() => AienumType.Flee;

    public override void DeInit() => base.DeInit();

    public override bool MissionDecision() => MoveToTarget;
}
