using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Vehicles.Bikes;

/// <summary>A bike's sounds; the engine's pitch runs from <see cref="minPitch"/> to <see cref="maxPitch"/> through each gear.</summary>
public class BikeAudio
{
    public AudioSource? engineSound;
    public AudioSource? gearShiftSound;
    public float minPitch = 0.5f;
    public float maxPitch = 2f;
    public AudioSource? SkidSound;
}
