using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities.Catapult;

/// <summary>The catapult spots of the gameplay world, switched on one after another from the first.</summary>
public class CatapultManager : Behaviour
{
    public static CatapultManager? Instance
    {
        get => GameSession.Current.Get<CatapultManager>();
        set => GameSession.Current.Set(value);
    }

    /// <summary>The catapult spots, in spawning order.</summary>
    public List<GameObject> CatapultSpots = new();

    public int CatapultSpawned;

    /// <summary>Plays the catapult's and the ragdolls' sounds.</summary>
    public AudioSource? CatapultSounds;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Activates the first spot when it is live.</summary>
    public void StartSpawning()
    {
        CatapultSpawned = 0;
        if (CatapultSpots.Count > 0 && CatapultSpots[0].IsAlive())
        {
            CatapultSpots[0].SetActive(true);
        }
    }

    /// <summary>Vehicle impact sounds, one drawn at random per hit.</summary>
    public List<AudioClip> CarHitClips = new();

    /// <summary>Plays a random clip of <see cref="CarHitClips"/>; nothing without one.</summary>
    public void PlayVehicleCollisionSound()
    {
        if (CarHitClips.Count > 0)
        {
            PlayAudio(CarHitClips[Rng.Range(0, CarHitClips.Count)]);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on <see cref="CatapultSounds"/>; nothing without either.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (clip is not null && CatapultSounds.IsAlive())
        {
            CatapultSounds!.PlayOneShot(clip);
        }
    }
}
