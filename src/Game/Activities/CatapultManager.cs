using ThreeCities.Engine.Audio;
using ThreeCities.Game.Core;

namespace ThreeCities.Game.Activities;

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
    public AudioSource? audioSource;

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

    /// <summary>Plays <paramref name="clip"/> once on <see cref="audioSource"/>; nothing without either.</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (clip is not null && audioSource.IsAlive())
        {
            audioSource!.PlayOneShot(clip);
        }
    }
}
