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

    // Out of the pool with the gun put away, whatever he held when he went in.
    protected override void OnEnable() => EnbaleDisableWeapon(false);

    public override AienumType GetType() => AienumType.Shooter;

    public override void DeInit() => base.DeInit();

    /// <summary>Draws (true) or holsters the gun; bound to the graph's messages.</summary>
    public void EnbaleDisableWeapon(bool isEnable)
    {
        ShooterWeapon?.SetActive(isEnable);
        DummyWeapon?.SetActive(!isEnable);
        GunHand.Hold(this, isEnable);
        _drawn = isEnable;
    }

    private bool _drawn, _loweringAim;

    // Aims while he stands at his target with the gun out; lowers it to walk.
    protected override void Update() => _loweringAim = GunHand.Aim(animator, aicontrol, _drawn, _loweringAim);
}
