using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Activities;

/// <summary>A park ride the player can board: so far its sound, which a restart stops.</summary>
public class RideSeatManager : Behaviour
{
    public AudioSource? rideAudio;

    /// <summary>Stops the ride's sound before the world it plays in unloads.</summary>
    public void StopRideAudioOnRestart()
    {
        if (rideAudio.IsAlive())
        {
            rideAudio!.Stop();
        }
    }
}
