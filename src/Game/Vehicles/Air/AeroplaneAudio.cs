using ThreeCities.Engine.Audio;

namespace ThreeCities.Game.Vehicles.Air;

/// <summary>The plane's engine and wind sound, following its power and speed, and the tyre sound at touch-down.</summary>
public class AeroplaneAudio : Behaviour
{
    /// <summary>Distance, Doppler and volume settings of the plane's sounds.</summary>
    [Serializable]
    public class AdvancedSetttings
    {
        /// <summary>Engine sound fades in from this distance, metres.</summary>
        public float engineMinDistance = 50f;

        /// <summary>Engine sound is silent beyond this distance, metres.</summary>
        public float engineMaxDistance = 1000f;

        /// <summary>Doppler strength of the engine sound.</summary>
        public float engineDopplerLevel = 1f;

        /// <summary>Master volume of the engine sound.</summary>
        public float engineMasterVolume = 0.5f;

        /// <summary>Wind sound fades in from this distance, metres.</summary>
        public float windMinDistance = 10f;

        /// <summary>Wind sound is silent beyond this distance, metres.</summary>
        public float windMaxDistance = 100f;

        /// <summary>Doppler strength of the wind sound.</summary>
        public float windDopplerLevel = 1f;

        /// <summary>Master volume of the wind sound.</summary>
        public float windMasterVolume = 0.5f;
    }

    /// <summary>Engine pitch at idle.</summary>
    public float m_EngineMinThrottlePitch = 0.4f;

    /// <summary>Engine pitch at full power.</summary>
    public float m_EngineMaxThrottlePitch = 2f;

    /// <summary>Engine pitch and volume added per m/s of forward speed.</summary>
    public float m_EngineFwdSpeedMultiplier = 0.002f;

    /// <summary>Wind pitch at rest.</summary>
    public float m_WindBasePitch = 0.2f;

    /// <summary>Wind pitch added per m/s.</summary>
    public float m_WindSpeedPitchFactor = 0.004f;

    /// <summary>Speed, m/s, at which the wind is at full volume.</summary>
    public float m_WindMaxSpeedVolume = 100f;

    /// <summary>Distance, Doppler and volume settings.</summary>
    public AdvancedSetttings m_AdvancedSetttings = new();

    /// <summary>Tyre sound at touch-down; optional.</summary>
    public AudioSource? m_PlaneTyreSoundSource;

    /// <summary>Engine loop; optional.</summary>
    public AudioSource? m_EngineSoundSource;

    /// <summary>Wind loop; optional.</summary>
    public AudioSource? m_WindSoundSource;

    /// <summary>The plane's controller.</summary>
    public AeroplaneController? m_Plane;

    /// <summary>The plane's body.</summary>
    public Rigidbody? m_Rigidbody;

    /// <summary>Plays the tyre sound when there is one.</summary>
    public void PlayTyreSound()
    {
        if (m_PlaneTyreSoundSource.IsAlive())
        {
            m_PlaneTyreSoundSource!.Play();
        }
    }

    protected override void Start()
    {
        m_Plane = GetComponent<AeroplaneController>();
        m_Rigidbody = GetComponent<Rigidbody>();
        if (!m_EngineSoundSource.IsAlive() || !m_WindSoundSource.IsAlive())
        {
            Log.Warning($"Plane '{name}' lacks its engine or wind sound; it is skipped.");
        }
        Update();
        if (m_EngineSoundSource.IsAlive())
        {
            m_EngineSoundSource!.Play();
        }
        if (m_WindSoundSource.IsAlive())
        {
            m_WindSoundSource!.Play();
        }
    }

    protected override void Update()
    {
        if (!m_Plane.IsAlive())
        {
            return;
        }
        AeroplaneController plane = m_Plane!;
        if (m_EngineSoundSource.IsAlive())
        {
            float p = plane.m_MaxEnginePower == 0f ? 0f : Mathf.Clamp01(plane.EnginePower / plane.m_MaxEnginePower);
            float fromSpeed = plane.ForwardSpeed * m_EngineFwdSpeedMultiplier;
            m_EngineSoundSource!.pitch = m_EngineMinThrottlePitch + p * (m_EngineMaxThrottlePitch - m_EngineMinThrottlePitch) + fromSpeed;
            m_EngineSoundSource.volume = p * 0.6f + 0.3f + fromSpeed;
        }
        if (m_WindSoundSource.IsAlive())
        {
            float speed = m_Rigidbody.IsAlive() ? m_Rigidbody!.velocity.Length() : 0f;
            m_WindSoundSource!.pitch = m_WindBasePitch + speed * m_WindSpeedPitchFactor;
            m_WindSoundSource.volume = Mathf.Clamp01(speed / m_WindMaxSpeedVolume) * m_AdvancedSetttings.windMasterVolume;
        }
    }
}
