using ThreeCities.Engine.Effects;

namespace ThreeCities.Game.Progression.Rewards;

/// <summary>
/// The coin burst on the HUD: the system bursts, and after <see cref="WaitTime"/> of real time every coin flies to
/// the cash counter, each taken out as it arrives; when all have arrived the system stops.
/// </summary>
public class CoinParticlesScript : Behaviour
{
    /// <summary>Seconds of real time before the coins set off.</summary>
    public float WaitTime = 1.2f;

    /// <summary>Canvas units a second.</summary>
    public float Speed = 2000f;

    /// <summary>The cash counter the coins fly to.</summary>
    public Transform? TopCoins;

    [NonCopied]
    public bool Initialized;

    private ParticleSystem? _system;
    private Particle[] _buffer = [];

    protected override void Awake()
    {
        _system = GetComponent<ParticleSystem>();
        _buffer = new Particle[Math.Max(_system?.main.maxParticles ?? 0, 0)];
    }

    protected override void OnEnable()
    {
        StopAllCoroutines();
        if (_system is null)
        {
            return;
        }
        _system.Clear();
        _system.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        _system.Play();
        Initialized = false;
        if (!gameObject.activeSelf)
        {
            gameObject.SetActive(true);
        }
        StartCoroutine(Arm());
    }

    private IEnumerator Arm()
    {
        yield return new WaitForSecondsRealtime(WaitTime);
        Initialized = true;
    }

    protected override void Update()
    {
        if (!Initialized || _system is null || TopCoins is null)
        {
            return;
        }
        int live = _system.GetParticles(_buffer);
        Vector3 target = Flat(TopCoins);
        float step = Speed * Time.unscaledDeltaTime;
        int arrived = 0;
        // Every slot of the buffer is walked, not only the live ones: a slot past the live count holds a spent coin.
        for (int i = 0; i < _buffer.Length; i++)
        {
            ref Particle p = ref _buffer[i];
            Vector3 at = World(p.position);
            Vector3 moved = MoveTowards(at, target, step);
            p.position = Local(moved);
            if (MathF.Round(Vector3.Distance(at, target), MidpointRounding.ToEven) == 0f)
            {
                p.remainingLifetime = 0f;
                arrived++;
            }
        }
        if (arrived >= _buffer.Length)
        {
            Initialized = false;
            _system.Clear();
            _system.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
            return;
        }
        _system.SetParticles(_buffer, live);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        Vector3 d = to - from;
        float length = d.Length();
        return length <= step || length == 0f ? to : from + d / length * step;
    }

    // On a canvas a particle's world is the canvas: positions are converted through the rectangles' screen matrices.
    private Vector3 World(Vector3 local)
    {
        if (GetComponent<RectTransform>() is { } rect)
        {
            Vector2 screen = Vector2.Transform(new Vector2(local.X, local.Y) + rect.laidOutRect.center, rect.screenMatrix);
            return new Vector3(screen, 0f);
        }
        return transform.TransformPoint(local);
    }

    private Vector3 Local(Vector3 world)
    {
        if (GetComponent<RectTransform>() is { } rect && Matrix3x2.Invert(rect.screenMatrix, out Matrix3x2 inverse))
        {
            Vector2 local = Vector2.Transform(new Vector2(world.X, world.Y), inverse) - rect.laidOutRect.center;
            return new Vector3(local, 0f);
        }
        return transform.InverseTransformPoint(world);
    }

    private static Vector3 Flat(Transform target)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            return new Vector3(Vector2.Transform(rect.laidOutRect.center, rect.screenMatrix), 0f);
        }
        return target.position;
    }
}
