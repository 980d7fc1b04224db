using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// A pickup lying in the world: the player walking or driving into it collects it. A cash pickup pays its amount;
/// every pickup plays its sound, shows its burst and raises the pickup pop-up, then goes until the next gameplay scene.
/// </summary>
public class PickupItem : Behaviour
{
    public PickedItemType itemType;

    public int amount = 1;

    public AudioSource? pickupSFXSource;

    public AudioClip? cashPickupSfxClip;

    public AudioClip? healthPickupSfxClip;

    public AudioClip? ammoPickupSfxClip;

    public AudioClip? otherPickupSfxClip;

    /// <summary>The burst shown where the pickup was.</summary>
    public GameObject? pickupParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!gameObject.activeSelf || !IsPlayer(other))
        {
            return;
        }
        if (itemType == PickedItemType.Cash)
        {
            OwnedVehicles.PayCash(amount, "PickupItem");
        }
        if (pickupSFXSource is not null)
        {
            AudioClip? clip = itemType switch
            {
                PickedItemType.Cash => cashPickupSfxClip,
                PickedItemType.Health => healthPickupSfxClip,
                PickedItemType.Ammo => ammoPickupSfxClip,
                _ => otherPickupSfxClip,
            };
            if (clip is not null)
            {
                PlaySfxAtPoint(clip);
            }
        }
        ActivateParticles();
        PickUpManager.instance?.ShowNotification(amount);
        gameObject.SetActive(false);
    }

    // The player on foot, or the vehicle he drives into it.
    private static bool IsPlayer(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            return true;
        }
        Transform? body = other.attachedRigidbody?.transform;
        return body is not null && (body.CompareTag("Player") || body.GetComponentInChildren<Player.PlayerVehicleBridge>() is not null);
    }

    public void PlaySfxAtPoint(AudioClip clip)
    {
        if (pickupSFXSource is null)
        {
            return;
        }
        pickupSFXSource.transform.position = transform.position;
        pickupSFXSource.PlayOneShot(clip);
    }

    public void ActivateParticles()
    {
        if (pickupParticle is null)
        {
            return;
        }
        pickupParticle.transform.position = transform.position;
        pickupParticle.SetActive(false);
        pickupParticle.SetActive(true);
    }
}
