using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Activities.Rides;

/// <summary>A ride's sound sources: the ride itself, the riders' screams and the start.</summary>
public class RideAudioManager : Behaviour
{
    public AudioSource? rideAudioSource;
    public AudioSource? playerScreamAudio;
    public AudioSource? rideStartingAudio;

    /// <summary>The ride source plays <paramref name="clip"/>, looping when its name says "loop".</summary>
    public void PlayAudio(AudioClip? clip)
    {
        if (clip is null || rideAudioSource is null)
        {
            return;
        }
        rideAudioSource.clip = clip;
        rideAudioSource.loop = clip.name.Contains("loop", StringComparison.Ordinal);
        rideAudioSource.Play();
        Log.Info("playing ride audio...... " + clip.name);
    }

    public void PlayerScreams() => playerScreamAudio?.Play();
}
