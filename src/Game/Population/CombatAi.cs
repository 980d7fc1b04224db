namespace ThreeCities.Game.Population;

/// <summary>A civilian who fights back with his fists.</summary>
public class CombatAi : AiType
{
    protected override void Awake() => base.Awake();

    public override AienumType GetType() => AienumType.Combat;

    public override void DeInit() => base.DeInit();
}
