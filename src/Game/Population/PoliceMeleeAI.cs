using ThreeCities.Game.Hub;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Population;

/// <summary>A foot officer with a baton: on duty with the police manager while out, and calling the police card when first hurt.</summary>
public class PoliceMeleeAI : AiType
{
    public GameObject? MeleeWeapon;

    /// <summary>The police card has been raised for this officer since he came out.</summary>
    [NonCopied]
    public bool policeNotiCalled;

    private Action<Damage>? _onHurt;

    protected override void Awake()
    {
        base.Awake();
        MeleeWeapon?.SetActive(true);
    }

    public override AienumType GetType() => AienumType.PoliceMelee;

    public override void DeInit() => base.DeInit();

    protected override void OnEnable()
    {
        VehicleAiManager.Instance?.RegisterNPCPolice(this);
        if (motor is not null)
        {
            motor.onReceiveDamage.AddListener(_onHurt ??= CheckforPoliceNoti);
        }
        policeNotiCalled = false;
    }

    protected override void OnDisable()
    {
        VehicleAiManager.Instance?.UnRegister(this);
        if (motor is not null && _onHurt is not null)
        {
            motor.onReceiveDamage.RemoveListener(_onHurt);
        }
    }

    /// <summary>The first hurt since he came out raises the police card.</summary>
    public void CheckforPoliceNoti(Damage damage)
    {
        if (policeNotiCalled)
        {
            return;
        }
        policeNotiCalled = true;
        UiManager.Instance?.CallPoliceNoti();
    }
}
