namespace ThreeCities.Kits.Character;

/// <summary>
/// The noises of the last seconds, for the AI's hearing: a small ring of the latest ones. Made on first use
/// ("Noise System") and announced through <see cref="KitSingletons.onCreated"/>.
/// </summary>
public sealed class NoiseSystem : Behaviour
{
    public const string ObjectName = "Noise System";
    private const int Capacity = 32;

    private readonly Noise[] _noises = new Noise[Capacity];
    private int _next;
    private int _count;

    /// <summary>How long a noise can be heard, seconds (default 1.5).</summary>
    public float memory = 1.5f;

    public static NoiseSystem instance
    {
        get
        {
            // Each host keeps its own, so hosts running side by side never hear each other.
            CharacterSystem kit = CharacterSystem.Current;
            if (kit.noise is null || !kit.noise.gameObject.IsAlive())
            {
                kit.noise = KitSingletons.Create(ObjectName).AddComponent<NoiseSystem>();
            }
            return kit.noise;
        }
    }

    public void Emit(Noise noise)
    {
        if (!noise.position.IsFinite() || !float.IsFinite(noise.radius) || noise.radius <= 0f)
        {
            return;
        }
        _noises[_next] = noise;
        _next = (_next + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
    }

    /// <summary>The loudest recent noise that reaches <paramref name="listener"/> (within its radius), not made by <paramref name="ignore"/>.</summary>
    public bool TryHear(Vector3 listener, out Noise heard, GameObject? ignore = null)
    {
        heard = default;
        float now = Time.time, best = -1f;
        for (int i = 0; i < _count; i++)
        {
            Noise n = _noises[i];
            if (now - n.time > memory || (ignore is not null && ReferenceEquals(n.source, ignore)))
            {
                continue;
            }
            float d = Vector3.Distance(listener, n.position);
            if (d <= n.radius && n.radius - d > best)
            {
                best = n.radius - d;
                heard = n;
            }
        }
        return best >= 0f;
    }
}
