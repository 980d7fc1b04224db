namespace ThreeCities.Game.Population;

/// <summary>An armed civilian: the gun stays holstered (its look-alike shown) until the graph draws it.</summary>
public class ShooterAI : AiType
{
    public GameObject? ShooterWeapon;

    /// <summary>The holstered look-alike of the gun.</summary>
    public GameObject? DummyWeapon;

    protected override void Awake()
    {
        base.Awake();
        EnbaleDisableWeapon(false);
    }

    public override AienumType GetType() => AienumType.Shooter;

    public override void DeInit() => base.DeInit();

    /// <summary>Draws (true) or holsters the gun; bound to the graph's messages.</summary>
    public void EnbaleDisableWeapon(bool isEnable)
    {
        ShooterWeapon?.SetActive(isEnable);
        DummyWeapon?.SetActive(!isEnable);
    }
}
