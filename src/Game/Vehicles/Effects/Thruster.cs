using ThreeCities.Engine.Audio;
using ThreeCities.Engine.Effects;

namespace ThreeCities.Game.Vehicles.Effects;

/// <summary>A jet flame: a flickering line with a glowing sphere at its root, and the jet's sound.</summary>
public class Thruster : Behaviour
{
    /// <summary>The jet sounds, by resources path "jet00" to "jet05".</summary>
    public enum ThrusterSounds
    {
        noSound = 0,
        deepSpace = 1,
        commercialJet = 2,
        spaceShuttle = 3,
        combatJet = 4,
        mediumJet = 5,
        bigJet = 6,
    }

    public float globalScale = 1f;

    public float thrusterLength = 10f;

    public ThrusterSounds thrusterSound;

    /// <summary>How much the flame flickers: its length varies down to 1 − this / 10 of itself.</summary>
    public float thrusterVariation = 1f;

    [NonCopied]
    public LineRenderer? thrLine;

    [NonCopied]
    public AudioSource? thrAudio;

    [NonCopied]
    public GameObject? thrSphere;

    public float sphereModificator = 0.7f;

    [NonCopied]
    public float length;

    [NonCopied]
    public float currentScale;

    /// <summary>Flickers per second (default 60).</summary>
    public float variationSpeed = 60f;

    private bool _sized;

    /// <summary>The resources path of a sound; null for none.</summary>
    public static string? ClipPath(ThrusterSounds sound) => sound == ThrusterSounds.noSound ? null : "jet0" + ((int)sound - 1);

    protected override void Start()
    {
        currentScale = globalScale;
        length = thrusterLength * globalScale;
        thrLine = transform.Find("LineRenderer")?.GetComponent<LineRenderer>();
        thrAudio = transform.Find("AudioSource")?.GetComponent<AudioSource>();
        thrSphere = transform.Find("Sphere")?.gameObject;
        // A silent jet needs no sound source, so only a jet with a sound misses one.
        bool noSource = thrAudio is null && thrusterSound != ThrusterSounds.noSound;
        if (thrLine is null || thrSphere is null || noSource)
        {
            // A jet put together by hand may lack a piece; the flame runs with what it has.
            Log.Warning($"Thruster '{name}' lacks its {(thrLine is null ? "\"LineRenderer\" " : "")}{(noSource ? "\"AudioSource\" " : "")}{(thrSphere is null ? "\"Sphere\" " : "")}child; that part is skipped.");
        }
        if (thrLine is { positionCount: > 0 })
        {
            thrLine.SetPosition(thrLine.positionCount - 1, Vector3.UnitZ * length);
        }
        if (variationSpeed > 0f)
        {
            InvokeRepeating(nameof(Variator), 0f, 1f / variationSpeed);
        }
        if (thrAudio is null)
        {
            return;
        }
        if (ClipPath(thrusterSound) is not { } path)
        {
            thrAudio.clip = null;
            thrAudio.Stop();
            return;
        }
        thrAudio.clip = Resources.Load<AudioClip>(path);
        if (thrAudio.clip is null)
        {
            Log.Warning($"Thruster '{name}' finds no jet sound \"{path}\"; it runs silent.");
            return;
        }
        thrAudio.Play();
    }

    protected override void Update()
    {
        if (!_sized || globalScale != currentScale)
        {
            _sized = true;
            currentScale = globalScale;
            if (thrLine is not null)
            {
                thrLine.startWidth = globalScale;
                thrLine.endWidth = globalScale;
            }
            if (thrSphere is not null)
            {
                thrSphere.transform.localScale = new Vector3(globalScale * sphereModificator);
            }
        }
        length = thrusterLength * globalScale;
    }

    /// <summary>One flicker: the flame's tip at a random share of its length.</summary>
    public void Variator()
    {
        if (thrLine is { positionCount: > 0 })
        {
            thrLine.SetPosition(thrLine.positionCount - 1, Vector3.UnitZ * (length * Rng.Range(1f - thrusterVariation / 10f, 1f)));
        }
    }
}
