using ThreeCities.Engine.Animation;
using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;
using ThreeCities.Game.Population;
using ThreeCities.Game.World;
using ThreeCities.Kits.Character;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>
/// An animal's answers to the catapult and the tornado: it screams as it is launched, goes limp at its first
/// impact and is gone 7 s later; the tornado keeps it in the world while it flies and kills it through its health.
/// </summary>
public class AnimalExternalWorking : Behaviour, IExternalWorkingForAllObjects, ICatapultItemHandler
{
    /// <summary>Seconds from the first impact to the animal's release.</summary>
    public const float DeathDelay = 7f;

    [NonCopied]
    public bool UsingCatapult;

    public Animator? anim;
    public Rigidbody? rb;

    /// <summary>The follow camera's offset from the animal in flight (default 0, 0, -15).</summary>
    public Vector3 CatapulOffset = new(0f, 0f, -15f);

    public Ragdoll? ragdoll;

    public AudioClip? Hit;
    public AudioClip? Scream;
    public AudioClip? Flesh;

    [NonCopied]
    public bool isCollisionCalled;

    private Action? _OnCollisionAction;

    public Vector3 CameraOffset
    {
        get => CatapulOffset;
        set => CatapulOffset = value;
    }

    public void Setup()
    {
        rb ??= GetComponent<Rigidbody>();
        anim ??= GetComponent<Animator>();
        ragdoll ??= GetComponent<Ragdoll>();
    }

    public void OnSettingToCatapult(bool usingCatapult)
    {
        Setup();
        UsingCatapult = usingCatapult;
        if (rb is not null)
        {
            rb.drag = 0f;
            rb.angularDrag = 0f;
        }
    }

    public void OnShoot(Action? _OnShoot, Action? _OnCollision)
    {
        _OnShoot?.Invoke();
        _OnCollisionAction = _OnCollision;
        anim?.SetBool("CatapultShoot", true);
        CatapultManager.Instance?.PlayAudio(Scream);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (UsingCatapult && _OnCollisionAction is not null)
        {
            OnCollision();
        }
    }

    /// <summary>The first impact only: limp, a thud, the landing callback, and gone 7 s later.</summary>
    public void OnCollision()
    {
        if (isCollisionCalled)
        {
            return;
        }
        isCollisionCalled = true;
        ragdoll?.ActivateRagdoll();
        Invoke(nameof(Death), DeathDelay);
        CatapultManager.Instance?.PlayAudio(Flesh);
        CatapultManager.Instance?.PlayAudio(Hit);
        Action? landed = _OnCollisionAction;
        _OnCollisionAction = null;
        landed?.Invoke();
    }

    public void Death() => AddressableController.ReleaseInstance(gameObject);

    public Rigidbody? GetRigidBody() => rb ??= GetComponent<Rigidbody>();

    public Transform Transformm() => transform;

    /// <summary>Its grid holder rests, so the animal is not taken away while it flies out of the player's cells.</summary>
    public void PerformActionOnTornado()
    {
        if (GetComponent<GridPositionHolder>() is { } holder)
        {
            holder.enabled = false;
        }
    }

    public void DestroyItem()
    {
        if (GetComponent<AiType>() is { } npc && (npc.motor ?? GetComponent<Health>()) is { } health)
        {
            health.ChangeHealth(0f);
        }
        if (GetRigidBody() is { } body)
        {
            body.isKinematic = false;
        }
    }
}
