namespace ThreeCities.Game.Population;

/// <summary>A civilian who fights with a weapon in hand.</summary>
public class MeleeAi : AiType
{
    public GameObject? MeleeWeapon;

    protected override void Awake()
    {
        base.Awake();
        MeleeWeapon?.SetActive(true);
    }

    public override AienumType GetType() => AienumType.Melee;

    public override void DeInit() => base.DeInit();
}
