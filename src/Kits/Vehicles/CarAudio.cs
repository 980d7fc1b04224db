using ThreeCities.Engine.Audio;

namespace ThreeCities.Kits.Vehicles;

/// <summary>
/// The engine note of a car: a synthesised loop whose pitch follows the engine speed and whose volume follows
/// the load. It also keeps the gear the note belongs to in <see cref="m_gear"/> (1 and up forward, 0 neutral,
/// −1 reverse), which the HUD reads.
/// </summary>
public class CarAudio : Behaviour
{
    private static AudioClip? _sharedClip;

    public CarController? car;

    /// <summary>The loop's source; made on this object at start when not set.</summary>
    public AudioSource? engineSource;

    /// <summary>Pitch at idle and at the car's top rpm.</summary>
    public float minPitch = 0.55f;

    public float maxPitch = 2.1f;

    /// <summary>Volume coasting and at full load.</summary>
    public float minVolume = 0.25f;

    public float maxVolume = 0.8f;

    /// <summary>The gear of the engine note: 1 and up forward, 0 neutral (switched off), −1 reverse.</summary>
    public int m_gear;

    protected override void Awake()
    {
        car ??= GetComponent<CarController>();
    }

    protected override void Start()
    {
        if (engineSource is null)
        {
            engineSource = gameObject.AddComponent<AudioSource>();
            engineSource.playOnAwake = false;
        }
        _sharedClip ??= AudioSynth.Engine("CarEngine", 40f, 1f, 0.5f);
        engineSource.clip ??= _sharedClip;
        engineSource.loop = true;
        engineSource.spatialBlend = 1f;
        engineSource.minDistance = 4f;
        engineSource.maxDistance = 120f;
    }

    protected override void Update() => Follow();

    /// <summary>Sets the note's pitch and volume and the gear from the car, once a frame.</summary>
    internal void Follow()
    {
        if (car is null || engineSource is null)
        {
            return;
        }
        if (!car.enabled)
        {
            // A parked car (and every traffic car on its rail) is silent and costs the mixer nothing.
            m_gear = 0;
            if (engineSource.isPlaying)
            {
                engineSource.Stop();
            }
            return;
        }
        if (!engineSource.isPlaying)
        {
            engineSource.Play();
        }
        m_gear = car.currentGear;
        float range = MathF.Max(car.maxRpm - car.idleRpm, 1f);
        float rev = Math.Clamp((car.engineRpm - car.idleRpm) / range, 0f, 1f);
        engineSource.pitch = minPitch + (maxPitch - minPitch) * rev;
        engineSource.volume = minVolume + (maxVolume - minVolume) * car.engineLoad;
    }
}
